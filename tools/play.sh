#!/usr/bin/env bash
# Plays the game: installs what it needs when it is missing, builds, and opens the window.
# The game is published ahead of time (ReadyToRun) so it starts without compiling its code first.
# Beside it runs the studio's more-apps server (content/moreapps on the loopback address of the
# game's web folder setting), stopped when the game ends; --no-moreapps-server leaves it off, and
# the game then shows the panel's no-connection state.
set -euo pipefail
cd "$(dirname "$0")/.."
source tools/lib/setup.sh
ensure_debian_packages fonts-dejavu-core ffmpeg
ensure_dotnet
serve=1
game_args=()
for arg in "$@"; do
  if [[ "$arg" == "--no-moreapps-server" ]]; then serve=0; else game_args+=("$arg"); fi
done
out=artifacts/play
dotnet publish src/Velmark.Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out" --nologo -v quiet
if [[ $serve == 1 ]]; then
  server_out=artifacts/moreapps-server
  dotnet build tools/MoreAppsServer -c Release -o "$server_out" --nologo -v quiet -clp:NoSummary
  "$server_out/Velmark.MoreAppsServer" --quiet &
  server_pid=$!
  trap 'kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true' EXIT
fi
status=0
"$out/Velmark" ${game_args[@]+"${game_args[@]}"} || status=$?
exit "$status"

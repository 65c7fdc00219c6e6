#!/usr/bin/env bash
# Plays the game: installs what it needs when it is missing, builds, and opens the window.
# The game is published ahead of time (ReadyToRun) so it starts without compiling its code first.
set -euo pipefail
cd "$(dirname "$0")/.."
source tools/lib/setup.sh
ensure_debian_packages fonts-dejavu-core ffmpeg
ensure_dotnet
out=artifacts/play
dotnet publish src/Velmark.Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out" --nologo -v quiet
exec "$out/Velmark" "$@"

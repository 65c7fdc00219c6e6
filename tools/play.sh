#!/usr/bin/env bash
# Plays the game: installs what it needs when it is missing, builds, and opens the window.
set -euo pipefail
cd "$(dirname "$0")/.."
source tools/lib/setup.sh
ensure_debian_packages fonts-dejavu-core ffmpeg
ensure_dotnet
dotnet run --project src/Velmark.Desktop -c Release -- "$@"

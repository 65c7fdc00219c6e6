#!/usr/bin/env bash
# Runs every test: installs what the tests need when it is missing, then the whole solution's tests.
set -euo pipefail
cd "$(dirname "$0")/.."
source tools/lib/setup.sh
ensure_debian_packages xvfb xauth ffmpeg xdotool fonts-dejavu-core libgl1-mesa-dri libasound2 imagemagick
ensure_dotnet
# Tests that play sound use ALSA's null device on machines without a sound card.
export ALSA_CONFIG_PATH="$PWD/tools/lib/alsa-null.conf"
dotnet test Velmark.slnx -c Release --logger "console;verbosity=normal" "$@"

#!/usr/bin/env bash
# Window test: plays each shot of .ci/window-shots/ (the game, the samples, whatever a system
# adds) for a few hundred frames in a virtual X display with software OpenGL, saves the last
# frame with --screenshot and checks its pixels. Usage: window-test.sh [shot names...]
# WINDOW_TEST_FRAMES overrides every shot's frame count.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

. .ci/xvfb.sh
ensure_window_packages

dotnet build src/IdleArena.Desktop -nologo -v q >/dev/null
dotnet build samples/IdleArena.Samples -nologo -v q >/dev/null

work_folder

start_xvfb 91 120 "$work/xvfb.log" || exit 1

PYTHONPATH=.ci python3 .ci/windowtest.py "$work" "$@"

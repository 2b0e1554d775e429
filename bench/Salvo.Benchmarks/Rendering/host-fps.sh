#!/usr/bin/env bash
# Frames per second of the desktop host drawing the sandbox with 500 extra cubes, against a bare raylib
# loop drawing the same scene, in one virtual display at 1280x720 (software GL), vsync off.
set -euo pipefail
cd "$(dirname "$0")/../../.."
frames="${1:-900}"
dotnet build -c Release src/Salvo.Desktop -v q -nologo >/dev/null
game=src/Salvo.Desktop/bin/Release/net10.0/Salvo.Desktop
xvfb-run -a -s "-screen 0 1280x720x24" bash -c "
  '$game' --scene SandboxStress --frames $frames --no-vsync --report-fps 2>/dev/null | grep 'engine host'
  '$game' --bare-reference --frames $frames --no-vsync --report-fps 2>/dev/null | grep 'bare raylib'
  '$game' --scene SandboxStress --frames $frames --no-vsync --report-fps 2>/dev/null | grep 'engine host'
  '$game' --bare-reference --frames $frames --no-vsync --report-fps 2>/dev/null | grep 'bare raylib'
"

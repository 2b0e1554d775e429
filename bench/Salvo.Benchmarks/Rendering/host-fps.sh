#!/usr/bin/env bash
# Frames per second of the desktop host drawing the sandbox with 500 extra cubes, against a bare raylib
# loop drawing the same scene, in one virtual display at 1280x720 (software GL), vsync off. The two runs
# alternate (default 3 pairs) so that load on a shared machine falls on both alike.
set -euo pipefail
cd "$(dirname "$0")/../../.."
frames="${1:-900}"
pairs="${2:-3}"
dotnet build -c Release src/Salvo.Desktop -v q -nologo >/dev/null
game=src/Salvo.Desktop/bin/Release/net10.0/Salvo.Desktop
xvfb-run -a -s "-screen 0 1280x720x24" bash -c "
  for i in \$(seq 1 $pairs); do
    '$game' --scene SandboxStress --frames $frames --no-vsync --report-fps 2>/dev/null | grep 'engine host'
    '$game' --bare-reference --frames $frames --no-vsync --report-fps 2>/dev/null | grep 'bare raylib'
  done
"

#!/usr/bin/env bash
# Plays the scripted screenshot tour of the real game on a virtual 1280x720 screen and writes the
# pictures to docs/screenshots/ (or the folder given as the first argument).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-$root/docs/screenshots}"
mkdir -p "$out"
dotnet build "$root/src/Lifeline" -c Release -v quiet -nologo
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet run --no-build -c Release --project "$root/src/Lifeline" -- --tour "$out" --autopilot
ls -l "$out"/*.png

#!/usr/bin/env bash
# Plays the scripted screenshot tour of the real game on a virtual 1280x720 screen and writes the
# pictures to docs/screenshots/ (or the folder given as the first argument); a second argument, such
# as 900x500, plays it in a window of that size. The tour lives in the tools project; it starts the
# game through the executable's launch API with the real window host. It fails when a picture shows
# a text outside its box or one widget over another.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$(mkdir -p "${1:-$root/docs/screenshots}" && cd "${1:-$root/docs/screenshots}" && pwd)"
dotnet build "$root/tools/Lifeline.Tools" -c Release -v quiet -nologo
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet run --no-build -c Release --project "$root/tools/Lifeline.Tools" -- tour "$out" ${2:+"$2"}
ls -l "$out"/*.png

#!/usr/bin/env bash
# Makes the players' packages: one self-contained zip per system (no .NET needed to play), each a
# folder with the Lifeline executable and the content folder beside it.
#   scripts/publish.sh                 win-x64, linux-x64 and osx-arm64
#   scripts/publish.sh linux-x64 ...   only those
# Writes dist/Lifeline-RID/ and dist/Lifeline-RID.zip (OUT=DIR writes them elsewhere).
# Compiled ahead of time (ReadyToRun, one composite image with the runtime, so even the generic code
# shared across the game's libraries is ready), so the game starts without compiling itself first.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${OUT:-dist}
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(win-x64 linux-x64 osx-arm64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
mkdir -p "$out"
out=$(cd "$out" && pwd)
for rid in "${rids[@]}"; do
  case $rid in win-x64|linux-x64|osx-arm64) ;; *) echo "publish: no package for '$rid' (win-x64, linux-x64, osx-arm64)" >&2; exit 2 ;; esac
  dir="$out/Lifeline-$rid"
  rm -rf "$dir" "$dir.zip"
  # x64 code is compiled for the AVX2 machines of the last ten years (x86-64-v3), so the vector maths
  # the models are built with is ready too; an older processor compiles that code as it starts.
  isa=(); case $rid in *-x64) isa=("-p:PublishReadyToRunCrossgen2ExtraArgs=--instruction-set:x86-64-v3") ;; esac
  # The compiled image is made afresh: an earlier one in obj/ may have been made with other settings.
  rm -rf "src/Lifeline/obj/Release/net10.0/$rid/R2R"
  dotnet publish src/Lifeline/Lifeline.csproj -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
    "${isa[@]}" -o "$dir" -v quiet -nologo
  # Debug symbols stay with the build; the player gets the game.
  find "$dir" -name '*.pdb' -delete
  exe=Lifeline; [ "$rid" = win-x64 ] && exe=Lifeline.exe
  [ -f "$dir/$exe" ] || { echo "publish: $rid has no $exe" >&2; exit 1; }
  [ -f "$dir/content/city.toml" ] || { echo "publish: $rid has no content folder beside the executable" >&2; exit 1; }
  # zip keeps the executable bit the Linux and macOS programs need.
  (cd "$out" && zip -qr9 "Lifeline-$rid.zip" "Lifeline-$rid")
  echo "publish: $out/Lifeline-$rid.zip ($(du -h "$dir.zip" | cut -f1))"
done

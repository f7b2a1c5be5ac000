#!/usr/bin/env bash
# Builds the game as self-contained folders that run without a .NET install: out/linux-x64 and out/win-x64.
# Usage: build/publish.sh [RID...]   (default: linux-x64 win-x64)
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64) ;;
    *) echo "build/publish.sh: unsupported runtime '$rid' (linux-x64 or win-x64)" >&2; exit 2 ;;
  esac
  out="out/$rid"
  # A clean folder, so nothing from an older build lingers in what ships. ReadyToRun: the game's code is compiled
  # ahead of time, so a start does not wait for the JIT (about a third of a second before the first frame).
  rm -rf "$out"
  dotnet publish src/Lullora.App -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -o "$out" --nologo -v quiet
  echo "$rid: $out ($(du -sh "$out" | cut -f1))"
done

#!/usr/bin/env bash
# KeoPop beside a bare MonoGame 3.8.6 window and Debian's swell-foop, under one virtual X screen with software
# OpenGL: first drawn frame, CPU still / unfocused / minimised, CPU in a round with taps, peak memory, with ratios.
# Usage: bash bench/side-by-side.sh [repeats]   (default 7; about 1.5 minutes per repeat)
set -euo pipefail
cd "$(dirname "$0")/.."
repeats=${1:-7}
swell=/usr/games/swell-foop
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

if [ ! -x "$swell" ]; then
  echo "side-by-side: $swell is missing (Debian package swell-foop)" >&2
  exit 1
fi

# What a player runs: the published build, native code included (ReadyToRun); the bare window the same way.
rid=linux-x64
dotnet publish src/KeoPop.Desktop -c Release -r "$rid" --self-contained false -o "$out/keopop" >/dev/null
dotnet publish bench/BareWindow -c Release -r "$rid" --self-contained false -o "$out/bare" >/dev/null
dotnet build bench/KeoPop.Bench -c Release >/dev/null

echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ //'), load $(cut -d' ' -f1-3 /proc/loadavg)"
# Black root window: a window counts as drawn once its centre is not black.
xvfb-run -a -s "-screen 0 1024x1024x24 -br" \
  dotnet bench/KeoPop.Bench/bin/Release/net10.0/KeoPop.Bench.dll side-by-side \
  "$out/keopop/KeoPop" "$out/bare/BareWindow" "$swell" "$repeats"

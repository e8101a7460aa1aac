#!/usr/bin/env bash
# The one test command: installs what the tests need when it can, builds, and runs every test,
# the window runs under a virtual X server.
set -uo pipefail
cd "$(dirname "$0")"

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
# SkiaSharp's native library (level and art rasterising) needs fontconfig and freetype.
ldconfig -p 2>/dev/null | grep -q 'libfontconfig\.so\.1' || need_pkgs+=(libfontconfig1)
ldconfig -p 2>/dev/null | grep -q 'libfreetype\.so\.6' || need_pkgs+=(libfreetype6)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: installing ${need_pkgs[*]}"
    apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_pkgs[@]}" >/dev/null \
      || { echo "test.sh: could not install ${need_pkgs[*]}" >&2; exit 1; }
  else
    echo "test.sh: missing ${need_pkgs[*]}; install them first (Debian: sudo apt-get install ${need_pkgs[*]})" >&2
    exit 1
  fi
fi
if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET 10 SDK is needed (dotnet on PATH)" >&2
  exit 1
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
echo "== build"
dotnet build FlagPaint.sln -c Release -nologo -clp:ErrorsOnly || exit 1

echo "== tests"
log=$(mktemp)
# -noreset: Xvfb would otherwise reset each time its last client leaves, under a window that is opening.
# A random first display number keeps parallel runs on one machine from racing for the same one.
xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x1024x24 -noreset" \
  dotnet test FlagPaint.sln -c Release --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# One closing line over every test assembly.
read -r passed failed skipped < <(grep -Eo 'Failed: +[0-9]+, Passed: +[0-9]+, Skipped: +[0-9]+' "$log" |
  awk -F'[:,]' '{f+=$2; p+=$4; s+=$6} END {print p+0, f+0, s+0}')
rm -f "$log"
echo "${passed} passed, ${failed} failed, ${skipped} skipped"
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ] || [ "$passed" -eq 0 ]; then exit 1; fi

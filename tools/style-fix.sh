#!/usr/bin/env bash
# Brings code up to the .editorconfig's rules, which the build checks in every project, then builds and
# lists what is left for a person to fix. Run it on a clean tree and review the diff. With folders as
# arguments (tools/style-fix.sh tests/FlagPaint.Testing/) it fixes only those: for code merged from a
# branch that was not checked.
set -uo pipefail
cd "$(dirname "$0")/.."

folders=(src/Engine/ src/Platform/ src/Kit/ src/Game/
         tests/FlagPaint.Engine.Tests/ tests/FlagPaint.Engine.Raylib.Tests/ tests/FlagPaint.Platform.Tests/
         tests/FlagPaint.Kit.Tests/ tests/FlagPaint.Tests/)
if [ $# -gt 0 ]; then folders=("$@"); fi

# Names the game's vocabulary gives are listed in each project's GivenNames.cs and stay as they are.
# IDE1006 has no fix-all: dotnet format only reports those, and they are left for a rename by hand.
# A second pass reaches what the first one's fixes uncovered (braces inside braces).
for pass in 1 2; do
  echo "== dotnet format style, pass $pass"
  dotnet format style FlagPaint.sln --severity warn --include "${folders[@]}" \
    --diagnostics IDE0007 IDE0011 IDE0022 IDE0044 IDE0055 || exit 1
done
echo "== dotnet format whitespace"
dotnet format whitespace FlagPaint.sln --include "${folders[@]}" || exit 1

echo "== build with the style checked everywhere"
log=$(mktemp)
dotnet build FlagPaint.sln -c Release -nologo --no-incremental -p:TreatWarningsAsErrors=false -v:q -clp:NoSummary >"$log" 2>&1
left=$(grep -Eo '^[^(]+\([0-9]+,[0-9]+\): (warning|error) [A-Z]+[0-9]+: [^[]*' "$log" | sort -u)
rm -f "$log"
if [ -n "$left" ]; then
  echo "Left to fix by hand:"
  echo "$left"
  exit 1
fi
echo "Nothing left to fix by hand."

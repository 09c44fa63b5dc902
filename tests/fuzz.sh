#!/usr/bin/env bash
# The long fuzz run: tests/fuzz.sh TARGET MINUTES (tests/fuzz.sh list names the targets).
# Builds the fuzz harness, rewrites a copy of the game's assemblies with coverage instrumentation and fuzzes
# TARGET for MINUTES; faulting inputs land in ./faults/TARGET (copy one into tests/Fuzz/regressions/TARGET
# once it is mended, so it stays a fixture).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
work="$(mktemp -d -t arrowbeat-fuzz-XXXXXX)"
trap 'rm -rf "$work"' EXIT
dotnet build "$here/Fuzz/Fuzz.csproj" -c Release -o "$work" -v q -nologo >/dev/null
if [[ "${1:-}" == list ]]; then dotnet "$work/Arrowbeat.Fuzz.dll" list; exit 0; fi
target="${1:?usage: tests/fuzz.sh TARGET MINUTES}"
minutes="${2:?usage: tests/fuzz.sh TARGET MINUTES}"
dotnet "$work/Arrowbeat.Fuzz.dll" instrument "$work"
dotnet "$work/Arrowbeat.Fuzz.dll" run "$target" --minutes "$minutes"

#!/usr/bin/env bash
# Installs what is missing and runs every test; window tests draw into a virtual X display.
set -uo pipefail
cd "$(dirname "$0")"
bash tools/setup-deps.sh || exit 1
results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
dotnet build Tervalo.slnx -c Release -nologo -v q || exit 1
xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet test Tervalo.slnx -c Release --no-build -nologo \
  --logger "trx" --logger "console;verbosity=minimal" --results-directory "$results" "$@"
rc=$?
# One closing line over all test assemblies.
passed=0 failed=0 skipped=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  get() { echo "$counters" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
  passed=$((passed + $(get passed))); failed=$((failed + $(get failed)))
  skipped=$((skipped + $(get notExecuted)))
done
echo "tests: $passed passed, $failed failed, $skipped skipped"
[ "$passed" -gt 0 ] || rc=1
exit $rc

#!/usr/bin/env bash
# Installs what is missing and runs every test; window tests draw into a virtual X display.
set -uo pipefail
cd "$(dirname "$0")"
bash tools/setup-deps.sh || exit 1
results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
dotnet build Tervalo.slnx -c Release -nologo -v q || exit 1
rc=0
# The learner's texts: every Chinese text translated, and the register, spelling and term rules kept; a finding
# fails the run.
dotnet tools/locale-check/bin/Release/net10.0/locale-check.dll . || rc=1
# One test pass at a time: each owns the virtual display while its window tests run. The runtime tests that
# start the built game (trait Run=Game) get a pass of their own, after the rest, so the games they run side by
# side are not starved by the in-process tests.
passes=()
for project in tests/*/*.csproj; do
  if [ "$(basename "$project" .csproj)" = Tervalo.Runtime.Tests ]; then
    passes+=("$project|Run!=Game|" "$project|Run=Game|.Games")
  else
    passes+=("$project||")
  fi
done
for pass in "${passes[@]}"; do
  IFS='|' read -r project filter suffix <<< "$pass"
  name=$(basename "$project" .csproj)$suffix
  for attempt in 1 2 3; do
    rm -rf "${results:?}/$name"
    xvfb-run -a -s "-screen 0 1920x1080x24" \
      dotnet test "$project" -c Release --no-build -nologo ${filter:+--filter "$filter"} \
      --logger "trx" --logger "console;verbosity=minimal" --results-directory "$results/$name" "$@" \
      > "$results/$name.log" 2>&1
    status=$?
    grep -v '^ALSA lib ' "$results/$name.log"
    # A crash of the test host itself (the native GL driver failing inside InitWindow under load) is reported
    # and the pass run again, at most twice; a failing test is never retried.
    if [ $status -ne 0 ] && [ $attempt -lt 3 ] && grep -q 'Test host process crashed' "$results/$name.log"; then
      echo "warning: the test host of $name crashed; running it again"
      continue
    fi
    break
  done
  [ $status -eq 0 ] || rc=$status
done
# A short, deterministic fuzzing pass over every reader: it fails on a crash, a hang or memory past its caps.
timeout 600 dotnet tools/fuzz/bin/Release/net10.0/fuzz.dll --cases 2800 --seed 29 --content content || rc=1
# One closing line over all test assemblies.
passed=0 failed=0 skipped=0
for f in "$results"/*/*.trx; do
  [ -f "$f" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  get() { echo "$counters" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
  passed=$((passed + $(get passed))); failed=$((failed + $(get failed)))
  skipped=$((skipped + $(get notExecuted)))
done
echo "tests: $passed passed, $failed failed, $skipped skipped"
[ "$passed" -gt 0 ] || rc=1
exit $rc

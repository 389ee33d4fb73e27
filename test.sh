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
# Each pass runs under its own virtual display. The runtime tests that start the built game (trait Run=Game) get
# a pass of their own, in a process of its own, so the games it runs side by side are not starved by the
# in-process tests' thread pool. That pass is the longest and keeps only a few cores busy at a time; it starts
# with the in-process runtime pass (after the parallel core and engine passes), and the fuzzing pass runs beside
# it too.
run_pass() {
  local project=$1 filter=$2 name=$3 display=$4 attempt status
  for attempt in 1 2 3; do
    rm -rf "${results:?}/$name"
    # Passes that run at once look for a free display from numbers of their own: two searches from the same
    # number can pick the same one.
    xvfb-run -a -n "$display" -s "-screen 0 1920x1080x24" \
      dotnet test "$project" -c Release --no-build -nologo ${filter:+--filter "$filter"} \
      --logger "trx" --logger "console;verbosity=minimal" --results-directory "$results/$name" "${test_args[@]}" \
      > "$results/$name.log" 2>&1
    status=$?
    # A crash of the test host itself (the native GL driver failing inside InitWindow under load) is reported
    # and the pass run again, at most twice; a failing test is never retried.
    if [ $status -ne 0 ] && [ $attempt -lt 3 ] && grep -q 'Test host process crashed' "$results/$name.log"; then
      echo "warning: the test host of $name crashed; running it again" >> "$results/$name.notes"
      continue
    fi
    break
  done
  return $status
}
# Prints a finished pass's output and notes its status.
report_pass() {
  local name=$1 status=$2
  [ -f "$results/$name.notes" ] && cat "$results/$name.notes"
  grep -v '^ALSA lib ' "$results/$name.log"
  [ "$status" -eq 0 ] || rc=$status
}
test_args=("$@")
games=
fuzz=
for project in tests/*/*.csproj; do
  name=$(basename "$project" .csproj)
  if [ "$name" = Tervalo.Runtime.Tests ]; then
    run_pass "$project" "Run=Game" "$name.Games" 200 & games=$!
    # A short, deterministic fuzzing pass over every reader: it fails on a crash, a hang or memory past its caps.
    timeout 600 dotnet tools/fuzz/bin/Release/net10.0/fuzz.dll --cases 2800 --seed 29 --content content \
      > "$results/fuzz.log" 2>&1 & fuzz=$!
    run_pass "$project" "Run!=Game" "$name" 99
    report_pass "$name" $?
  else
    run_pass "$project" "" "$name" 99
    report_pass "$name" $?
  fi
done
if [ -n "$games" ]; then
  wait "$games"
  report_pass Tervalo.Runtime.Tests.Games $?
fi
if [ -n "$fuzz" ]; then
  wait "$fuzz"
  status=$?
  cat "$results/fuzz.log"
  [ $status -eq 0 ] || rc=1
fi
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

#!/usr/bin/env bash
# What each drawing setting of a quality tier costs, measured inside one run so a busy machine weighs on both
# sides alike: opens SCENARIO (default town.04, cockpit view) from the home page under Xvfb, lets the town stream
# in with the car waiting, then for each SETTINGS (KEY=VALUE ... of the game's `act quality` script action:
# msaa, grade, light, mirror-samples, mirror-scale, mirror-interval, scale, grass, detail, min-pixels) alternates
# ROUNDS times (default 4) FRAMES frames (default 20) of the tier as it is with FRAMES frames of the tier with those
# settings, each after 3 frames to settle. Prints per SETTINGS the mean frame of the tier, the median change and
# ratio of the pairs, each pair's change, and the median change of the frame profile's sections; then the
# reference scene's figure of the same run.
# Usage: TERVALO_QUALITY=balanced bench/quality-ab.sh "msaa=1" "grade=0" "light=1" ...
# TERVALO_BENCH_WINDOW=WxH sets the window (default 1280x720); SCENARIO, ROUNDS, FRAMES as above.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
[ $# -gt 0 ] || { echo "quality-ab: name at least one SETTINGS, e.g. \"msaa=1\"" >&2; exit 2; }
tier="${TERVALO_QUALITY:-balanced}"
window="${TERVALO_BENCH_WINDOW:-1280x720}"
rounds="${ROUNDS:-4}"
frames="${FRAMES:-20}"
case "${SCENARIO:-town.04}" in
  town.06) tab=190; start="304 583" ;;
  town.04) tab=190; start="710 583" ;;
  town.23) tab=190; start="1116 583" ;;
  town.14) tab=490; start="445 423" ;;
  town.08) tab=490; start="1052 423" ;;
  *) echo "quality-ab: SCENARIO is one of town.04 town.06 town.23 town.14 town.08" >&2; exit 2 ;;
esac
dotnet build "$here/runtime/Tervalo.Runtime.csproj" -c Release -nologo -v q >/dev/null
dotnet build "$here/bench/Tervalo.Bench.csproj" -c Release -nologo -v q >/dev/null
game="$here/runtime/bin/Release/net10.0/tervalo.dll"
bench="$here/bench/bin/Release/net10.0/Tervalo.Bench.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
{
  printf 'wait 3\ntap 761 132\nwait 3\ntap %s 275\nwait 3\ntap %s\nwait 5\ntap 600 609\nwait 120\nstats %s/warm.json\n' "$tab" "$start" "$work"
  c=0
  for settings in "$@"; do
    c=$((c + 1))
    for r in $(seq "$rounds"); do
      printf 'act quality\nwait 3\nstats %s/skip.json\nwait %s\nstats %s/b%s_%s.json\n' "$work" "$frames" "$work" "$c" "$r"
      printf 'act quality %s\nwait 3\nstats %s/skip.json\nwait %s\nstats %s/c%s_%s.json\n' "$settings" "$work" "$frames" "$work" "$c" "$r"
    done
  done
  printf 'dump %s/dump.json\n' "$work"
} > "$work/run.txt"
mkdir -p "$work/config/tervalo"
printf '{"ints":{},"floats":{},"strings":{"tervalo.drive.controls.steering.v1":"wheel"}}\n' > "$work/config/tervalo/settings.json"
cd "$work"
TERVALO_FRAME_PROFILE=1 TERVALO_QUALITY="$tier" TERVALO_SKIP_INTRO=1 TERVALO_DRIVE_CAMERA=cockpit XDG_CONFIG_HOME="$work/config" \
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --script run.txt --window "$window" --data-dir "$work/data" >"$work/out.txt" 2>&1 \
  || { cat "$work/out.txt" >&2; exit 1; }
reference=$(xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$bench" scene 300 2>/dev/null | sed -n 's/.* = \([0-9.]*\) fps.*/\1/p')
ROUNDS="$rounds" python3 - "$work" "${reference:-0}" "$@" <<'PY'
import json, os, statistics as st, sys
work, reference, settings = sys.argv[1], sys.argv[2], sys.argv[3:]
rounds = int(os.environ["ROUNDS"])
dump = json.load(open(work + "/dump.json"))
world = dump.get("world") or {}
print("quality-ab: tier %s, %d draw calls, %d triangles; reference: %s fps" % ((dump.get("quality") or {}).get("label", "?"),
      world.get("draw_calls", 0), world.get("triangles", 0), reference))
sections = ["TargetCameras", "Culling", "DrawSubmission", "Ui", "Present"]
for c, name in enumerate(settings, 1):
    pairs = [(json.load(open("%s/b%d_%d.json" % (work, c, r))), json.load(open("%s/c%d_%d.json" % (work, c, r)))) for r in range(1, rounds + 1)]
    change = [b2["mean_ms"] - b1["mean_ms"] for b1, b2 in pairs]
    ratio = st.median(b2["mean_ms"] / b1["mean_ms"] for b1, b2 in pairs)
    section = lambda k: st.median((b2.get("profile") or {}).get(k, 0) - (b1.get("profile") or {}).get(k, 0) for b1, b2 in pairs)
    print("quality-ab: %-24s tier %6.1f ms, change %+6.1f ms (x%.2f) [%s]; %s" % (name, st.mean(b1["mean_ms"] for b1, _ in pairs),
          st.median(change), ratio, " ".join("%+.0f" % x for x in change), ", ".join("%s %+.1f" % (k, section(k)) for k in sections)))
PY

#!/usr/bin/env bash
# Frame rate of a drive through the game's real pages: builds the game and the lab, records the automatic
# driver's inputs for the course, opens the course from the home page under Xvfb (Mesa llvmpipe) in a
# 1280x720 window, lets the town stream in for 120 frames with the car waiting, then drives from the recording
# (five 0.02 s steps a frame) as a fresh attempt, measuring 600 frames after a 20-frame lead-in in which the
# course is built again, draws the engine's reference scene in the same run, and prints:
#   drive-fps: <fps> fps, p95 <ms> ms, <bytes> B/frame, <n> draw calls, <n> triangles, tier <tier>; reference: <fps> fps
# Usage: bench/drive-fps.sh [SCENARIO_ID] [CAMERA]   (default town.04 cockpit; CAMERA: cockpit, chase, overhead)
# TERVALO_BENCH_WEATHER=rain drives in steady rain. TERVALO_QUALITY=performance|balanced|high (or 0..2) pins the
# quality tier; without it the governor picks. The reference scene (`bench -- scene`) shows how fast the machine is now.
# TERVALO_BENCH_MINIMAP=off drives with the minimap card hidden (writes tervalo.drive.controls.minimap.v1 0).
# TERVALO_FRAME_PROFILE=1 adds lines with the measured frames' time and bytes by section and the peak memory.
# TERVALO_BENCH_PARTICIPANTS=N fills the course with N participants (`tervalo --participants N`, the fleet of
# `lab bench step --participants N`) and the car waits while they move; the second line gives the views shown and culled.
# TERVALO_BENCH_WINDOW=WxH opens the game's window at that size (default 1280x720; the screen is 1920x1080).
# SCENARIO_ID is one of the thirteen driving-school lessons (the course page's cards).
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
scenario="${1:-town.04}"
camera="${2:-cockpit}"
frames=600
# The `inputs` step begins the drive again from its first step (a fresh attempt, the course rebuilt in the
# world); its first $lead frames are a lead-in left out of the measured window.
lead=20
# The script's `inputs` step plays five 0.02 s steps a frame.
steps=$(((frames + lead) * 5))

# The course page's stage tab and the lesson card's start button, in canvas units.
case "$scenario" in
  town.06) tab=190; start="304 583" ;;
  town.04) tab=190; start="710 583" ;;
  town.23) tab=190; start="1116 583" ;;
  town.14) tab=490; start="445 423" ;;
  town.08) tab=490; start="1052 423" ;;
  town.10) tab=490; start="445 581" ;;
  town.20) tab=490; start="1052 581" ;;
  parking.06) tab=788; start="304 583" ;;
  parking.03) tab=788; start="710 583" ;;
  maneuver.uturn.01) tab=788; start="1116 583" ;;
  town.12) tab=1088; start="304 583" ;;
  transit.01) tab=1088; start="710 583" ;;
  motorway.01) tab=1088; start="1116 583" ;;
  *) echo "drive-fps: $scenario is not a lesson of the course page" >&2; exit 2 ;;
esac
window="${TERVALO_BENCH_WINDOW:-1280x720}"
if ! [[ "$window" =~ ^[0-9]+x[0-9]+$ ]]; then
  echo "drive-fps: TERVALO_BENCH_WINDOW is WxH, not $window" >&2; exit 2
fi
case "$camera" in
  cockpit|chase|overhead) ;;
  *) echo "drive-fps: camera is cockpit, chase or overhead, not $camera" >&2; exit 2 ;;
esac

dotnet build "$here/runtime/Tervalo.Runtime.csproj" -c Release -nologo -v q >/dev/null
dotnet build "$here/tools/lab/Tervalo.Lab.csproj" -c Release -nologo -v q >/dev/null
dotnet build "$here/bench/Tervalo.Bench.csproj" -c Release -nologo -v q >/dev/null
bench="$here/bench/bin/Release/net10.0/Tervalo.Bench.dll"
game="$here/runtime/bin/Release/net10.0/tervalo.dll"
lab="$here/tools/lab/bin/Release/net10.0/lab.dll"
content="$here/content"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The catalog that holds the course, and its world.
world="$content/town/tervalo.teaching_town.json"
catalog=""
for c in "$content/town/tervalo.teaching_town.lessons.json" "$content/town/tervalo.teaching_town.parking.json" \
         "$content/town/tervalo.teaching_town.urban.json" "$content/town/tervalo.teaching_town.traffic.json" "$content/DriveAtlas.json"; do
  if [ -f "$c" ] && grep -q "\"scenario_id\": *\"$scenario\"" "$c"; then catalog="$c"; break; fi
done
[ "$catalog" = "$content/DriveAtlas.json" ] && world="$content/DriveAtlas.json"
participants="${TERVALO_BENCH_PARTICIPANTS:-}"
if [ -n "$participants" ] && ! [[ "$participants" =~ ^[0-9]+$ ]]; then
  echo "drive-fps: TERVALO_BENCH_PARTICIPANTS is a count, not $participants" >&2; exit 2
fi
if [ -n "$participants" ]; then
  # A filled course is measured with the car waiting, so every run sees the same traffic around the same place.
  drive="wait $frames"
elif [ -n "$catalog" ] && dotnet "$lab" autodrive "$world" "$catalog" "$scenario" --content "$content" --record "$work/all.jsonl" >/dev/null 2>&1; then
  # The recording's first $steps steps of 0.02 s (a line holds the input from its time on); a shorter drive
  # ends on its own line and the car then waits for the rest of the frames.
  python3 - "$work/all.jsonl" "$work/drive.jsonl" "$steps" <<'PY'
import json, sys
end = round((int(sys.argv[3]) - 1) * 0.02, 2)
kept = [json.loads(l) for l in open(sys.argv[1]) if l.strip()]
kept = [k for k in kept if k["t"] <= end + 1e-6]
if abs(kept[-1]["t"] - end) > 1e-6 and not kept[-1].get("end"):
    last = dict(kept[-1])
    last["t"] = end
    kept.append(last)
with open(sys.argv[2], "w") as f:
    for k in kept:
        f.write(json.dumps(k) + "\n")
PY
  played=$(python3 -c "import json,sys; print(min($frames + $lead, round(json.loads(open(sys.argv[1]).readlines()[-1])['t'] / 0.1) + 1))" "$work/drive.jsonl")
  if [ "$played" -le "$lead" ]; then
    # A drive over within its lead-in: the window starts once it ends and the car waits for all the frames.
    drive="inputs $work/drive.jsonl
stats $work/lead.json
wait $frames"
  else
    drive="inputs $work/drive.jsonl $lead"
    if [ "$played" -lt "$((frames + lead))" ]; then drive="$drive
wait $((frames + lead - played))"; fi
  fi
else
  # No recording: the car waits with the traffic moving around it.
  echo "drive-fps: no automatic drive of $scenario; measuring with the car waiting" >&2
  drive="wait $frames"
fi

cat > "$work/run.txt" <<EOF
wait 3
tap 761 132
wait 3
tap $tab 275
wait 3
tap $start
wait 5
tap 600 609
wait 120
stats $work/warm.json
$drive
stats $work/drive.json
dump $work/dump.json
EOF

# A lesson opens on its brief; its drive button starts the drive. The steering is stored as chosen, so the
# first drive asks nothing. TERVALO_BENCH_WEATHER=rain (or clear) stores that weather mode before the game starts.
weather=""
case "${TERVALO_BENCH_WEATHER:-}" in
  "") ;;
  rain) weather='"tervalo.drive.weather.mode.v1":2' ;;
  clear) weather='"tervalo.drive.weather.mode.v1":1' ;;
  *) echo "drive-fps: TERVALO_BENCH_WEATHER is rain or clear, not $TERVALO_BENCH_WEATHER" >&2; exit 2 ;;
esac
# TERVALO_BENCH_MINIMAP=off hides the minimap card (its stored switch 0), to measure what the card costs.
case "${TERVALO_BENCH_MINIMAP:-}" in
  ""|on) ;;
  off) weather="${weather:+$weather,}\"tervalo.drive.controls.minimap.v1\":0" ;;
  *) echo "drive-fps: TERVALO_BENCH_MINIMAP is on or off, not $TERVALO_BENCH_MINIMAP" >&2; exit 2 ;;
esac
mkdir -p "$work/config/tervalo"
printf '{"ints":{%s},"floats":{},"strings":{"tervalo.drive.controls.steering.v1":"wheel"}}\n' "$weather" > "$work/config/tervalo/settings.json"

cd "$work"
# xvfb-run -a can hand two runs that start together the same display; a window that could not open is tried again.
for attempt in 1 2 3; do
  rm -rf "$work/data"
  if TERVALO_SKIP_INTRO=1 TERVALO_DRIVE_CAMERA="$camera" XDG_CONFIG_HOME="$work/config" \
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --script run.txt --window "$window" --data-dir "$work/data" \
    ${participants:+--participants "$participants"} \
    >"$work/out.txt" 2>&1; then break; fi
  if [ "$attempt" = 3 ] || ! grep -q "window could not be opened" "$work/out.txt"; then cat "$work/out.txt" >&2; exit 1; fi
  sleep 3
done

# The engine's reference scene on the same machine in the same run: a slower machine or a busy one shows here too.
reference=""
for attempt in 1 2 3; do
  reference=$(xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$bench" scene 300 2>/dev/null | sed -n 's/.* = \([0-9.]*\) fps.*/\1/p')
  [ -n "$reference" ] && break
  sleep 3
done

python3 - "$work/drive.json" "$work/dump.json" "${reference:-0}" <<'EOF'
import json, sys
stats = json.load(open(sys.argv[1]))
dump = json.load(open(sys.argv[2]))
world = dump.get("world") or {}
if not world.get("drawn"):
    print("drive-fps: the 3D world was not drawn (" + (world.get("problem") or dump.get("error") or "page " + dump.get("page", "?")) + ")", file=sys.stderr)
mean = stats["mean_ms"]
quality = dump.get("quality") or {}
print("drive-fps: %.1f fps, p95 %.1f ms, %d B/frame, %d draw calls, %d triangles, tier %s; reference: %s fps" % (
      1000.0 / mean if mean > 0 else 0, stats["p95_ms"], round(stats["bytes_per_frame"]), world.get("draw_calls", 0),
      world.get("triangles", 0), quality.get("label", "?"), sys.argv[3]), flush=True)
print("drive-fps: %d frames, mean %.2f ms, max %.1f ms, max %d B in a frame; %s, %s zones shown, %s participants, %s culled; %s on %s cores" % (
      stats["frames"], mean, stats["max_ms"], stats["max_bytes_per_frame"], dump.get("course"), len(world.get("zones") or []),
      world.get("participants"), world.get("culled"), quality.get("renderer"), len(__import__("os").sched_getaffinity(0))), file=sys.stderr)
actors = world.get("actors")
if actors:
    print("drive-fps: participant views %d: %d shown (%d at medium detail), %d culled, %d placeholders, %d pooled, %d built" % (
          actors["views"], actors["shown"], actors["medium"], actors["culled"], actors["placeholders"], actors["pooled"], actors["built"]), file=sys.stderr)
# TERVALO_FRAME_PROFILE=1: where the measured window's frames went, per frame (each section ends with a GL finish).
profile = stats.get("profile")
sections = ["Update", "Simulation", "TargetCameras", "Culling", "DrawSubmission", "Ui", "Audio", "Present"]
if profile:
    print("drive-fps: profile ms/frame: " + ", ".join("%s %.2f" % (k, profile[k]) for k in sections)
          + ", GC pauses %.2f, collections %s; peak %.0f MiB" % (profile["gc_pause_ms"], profile["gc_collections"],
          profile["peak_working_set_mib"]), file=sys.stderr)
    print("drive-fps: profile B/frame: total %d, " % round(stats["bytes_per_frame"])
          + ", ".join("%s %d" % (k, profile["bytes_per_frame"][k]) for k in sections), file=sys.stderr)
EOF

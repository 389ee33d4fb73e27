#!/usr/bin/env bash
# Frame rate of the car explorer through the game's real pages: builds the game, opens the explorer from the home
# page's car tile under Xvfb (Mesa llvmpipe) in a 1280x720 window, and for each of its four modes (exterior, open
# hood, tyres, cabin) taps the mode's tab, lets the camera and the bonnet settle for 60 frames and measures 300
# frames. Then it goes home, opens the oral study page and takes its bonnet shortcut. A second run (automated, so
# the exam drives at once) pauses a mock exam, opens the phase-one vehicle check from the pause menu and measures
# each of its three camera presets the same way, then closes the check and opens it again. It prints one line a
# mode or preset and one line each with the openings' times as the game recorded them:
#   explorer-fps: mode <i> <name>: <fps> fps, p95 <ms> ms, <bytes> B/frame
#   explorer-fps: OpenVehicleShowcase <ms> ms, OpenCarExplorerHood <ms> ms
#   explorer-fps: phase one preset <i> <name>: <fps> fps, p95 <ms> ms, <bytes> B/frame
#   explorer-fps: OpenPhaseOneTraining <ms> ms first (the bay is built), <ms> ms again; worst frame of the opening's
#     first frames <ms> ms / <MB> MB, again <ms> ms / <MB> MB
# Usage: bench/explorer-fps.sh
# TERVALO_QUALITY=performance|balanced|high (or 0..2) pins the quality tier; without it the governor picks.
# TERVALO_BENCH_WINDOW=WxH opens the game's window at that size (default 1280x720; the screen is 1920x1080).
# TERVALO_FRAME_PROFILE=1 adds a line a mode and a preset with the measured frames' time by section.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
frames=300
settle=60
window="${TERVALO_BENCH_WINDOW:-1280x720}"
if ! [[ "$window" =~ ^[0-9]+x[0-9]+$ ]]; then
  echo "explorer-fps: TERVALO_BENCH_WINDOW is WxH, not $window" >&2; exit 2
fi

dotnet build "$here/runtime/Tervalo.Runtime.csproj" -c Release -nologo -v q >/dev/null
game="$here/runtime/bin/Release/net10.0/tervalo.dll"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Canvas units of the 1280x720 design: the home page's car tile, the explorer's four mode tabs along its top bar
# and its back button, the home page's exam-questions tile and the oral study page's bonnet shortcut.
tile="1090 608"
tabs=("705 45" "860 45" "1015 45" "1170 45")
back="84 45"
oral="790 610"
hood="1098 116"

{
  echo "wait 3"
  echo "tap $tile"
  echo "wait 2"
  echo "dump $work/open.json"
  for i in 0 1 2 3; do
    echo "tap ${tabs[$i]}"
    echo "wait $settle"
    echo "stats $work/lead$i.json"
    echo "wait $frames"
    echo "stats $work/mode$i.json"
    echo "dump $work/state$i.json"
  done
  echo "tap $back"
  echo "wait 5"
  echo "tap $oral"
  echo "wait 5"
  echo "tap $hood"
  echo "wait 2"
  echo "dump $work/hood.json"
  echo "quit"
} > "$work/run.txt"

# The steering is stored as chosen, so nothing on the way asks for it.
mkdir -p "$work/config/tervalo"
printf '{"ints":{},"floats":{},"strings":{"tervalo.drive.controls.steering.v1":"wheel"}}\n' > "$work/config/tervalo/settings.json"

# The phase-one run: the home page's exam tile, the drive's pause button, the exam menu's "Fase 1" button, the
# check's three preset pills and its back button.
{
  echo "wait 5"
  echo "tap 1040 200"
  echo "until world.ready true 1800"
  echo "wait 20"
  echo "tap 1220 45"
  echo "wait 5"
  echo "stats $work/p1before.json"
  echo "tap 797 397"
  echo "wait 2"
  echo "stats $work/p1first.json"
  echo "dump $work/p1open.json"
  for i in 0 1 2; do
    echo "tap $((137 + 228 * i)) 668"
    echo "wait $settle"
    echo "stats $work/p1lead$i.json"
    echo "wait $frames"
    echo "stats $work/p1preset$i.json"
    echo "dump $work/p1state$i.json"
  done
  echo "tap 93 50"
  echo "wait 5"
  echo "stats $work/p1between.json"
  echo "tap 797 397"
  echo "wait 2"
  echo "stats $work/p1second.json"
  echo "dump $work/p1again.json"
  echo "quit"
} > "$work/phase1.txt"

cd "$work"
# xvfb-run -a can hand two runs that start together the same display; a window that could not open is tried again.
play() {
  local script="$1"; shift
  for attempt in 1 2 3; do
    rm -rf "$work/data"
    if TERVALO_SKIP_INTRO=1 XDG_CONFIG_HOME="$work/config" XDG_DATA_HOME="$work/share" \
      xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --script "$script" --window "$window" --data-dir "$work/data" "$@" \
      >"$work/out.txt" 2>&1; then return 0; fi
    if [ "$attempt" = 3 ] || ! grep -q "window could not be opened" "$work/out.txt"; then cat "$work/out.txt" >&2; exit 1; fi
    sleep 3
  done
}
play run.txt
play phase1.txt --automation

python3 - "$work" <<'EOF'
import json, os, sys
work = sys.argv[1]
def load(name):
    path = os.path.join(work, name)
    return json.load(open(path)) if os.path.exists(path) else {}
names = ["exterior", "open hood", "tyres", "cabin"]
opened = load("open.json")
if opened.get("page") != "VehicleShowcase":
    print("explorer-fps: the car tile did not open the explorer (page %s); the figures are of that page" % opened.get("page", "?"), file=sys.stderr)
sections = ["Update", "Simulation", "TargetCameras", "Culling", "DrawSubmission", "Ui", "Audio", "Present"]
for i, name in enumerate(names):
    stats = load("mode%d.json" % i)
    mean = stats.get("mean_ms", 0)
    print("explorer-fps: mode %d %s: %.1f fps, p95 %.1f ms, %d B/frame" % (
          i, name, 1000.0 / mean if mean > 0 else 0, stats.get("p95_ms", 0), round(stats.get("bytes_per_frame", 0))), flush=True)
    state = load("state%d.json" % i)
    shown = (state.get("showcase") or {}).get("mode")
    if shown is not None and shown != i:
        print("explorer-fps: mode %d's window ran in mode %s" % (i, shown), file=sys.stderr)
    profile = stats.get("profile")
    if profile:
        print("explorer-fps: mode %d profile ms/frame: " % i + ", ".join("%s %.2f" % (k, profile[k]) for k in sections)
              + "; max %.1f ms, max %d B in a frame" % (stats["max_ms"], stats["max_bytes_per_frame"]), file=sys.stderr)
def timing(dump, name):
    if dump.get("transition") != name or dump.get("transition_ms") is None:
        return "%s not recorded (last: %s)" % (name, dump.get("transition") or "none")
    return "%s %.1f ms" % (name, dump["transition_ms"])
print("explorer-fps: %s, %s" % (timing(opened, "OpenVehicleShowcase"), timing(load("hood.json"), "OpenCarExplorerHood")), flush=True)
presets = ["bonnet", "tyre", "cabin"]
first = load("p1open.json")
if first.get("page") != "PhaseOneCheck":
    print("explorer-fps: the exam's pause menu did not open the phase-one check (page %s)" % first.get("page", "?"), file=sys.stderr)
for i, name in enumerate(presets):
    stats = load("p1preset%d.json" % i)
    mean = stats.get("mean_ms", 0)
    print("explorer-fps: phase one preset %d %s: %.1f fps, p95 %.1f ms, %d B/frame" % (
          i, name, 1000.0 / mean if mean > 0 else 0, stats.get("p95_ms", 0), round(stats.get("bytes_per_frame", 0))), flush=True)
    profile = stats.get("profile")
    if profile:
        print("explorer-fps: preset %d profile ms/frame: " % i + ", ".join("%s %.2f" % (k, profile[k]) for k in sections)
              + "; max %.1f ms, max %d B in a frame" % (stats["max_ms"], stats["max_bytes_per_frame"]), file=sys.stderr)
    shown = (load("p1state%d.json" % i).get("phase_one") or {}).get("preset")
    if shown is not None and shown != i:
        print("explorer-fps: preset %d's window ran in preset %s" % (i, shown), file=sys.stderr)
def worst(name):
    stats = load(name)
    return "%.1f ms / %.2f MB" % (stats.get("max_ms", 0), stats.get("max_bytes_per_frame", 0) / 1e6)
print("explorer-fps: %s first (the bay is built), %s again; worst frame of the opening's first frames %s, again %s" % (
      timing(first, "OpenPhaseOneTraining"), timing(load("p1again.json"), "OpenPhaseOneTraining").replace("OpenPhaseOneTraining ", ""),
      worst("p1first.json"), worst("p1second.json")), flush=True)
quality = opened.get("quality") or {}
print("explorer-fps: tier %s, %s on %d cores" % (quality.get("label", "?"), quality.get("renderer", "?"),
      len(os.sched_getaffinity(0))), file=sys.stderr)
EOF

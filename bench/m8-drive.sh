#!/usr/bin/env bash
# Frame times of a drive through the generated Municipio 8 district: builds the game and the content generator,
# writes the true-scale district package, starts the game on it under Xvfb (Mesa llvmpipe), puts the car on the
# street at the Via Cilea exam centre (or at the place whose id holds PLACE, e.g. paolo_sarpi), waits for the world, then holds the throttle for 16 s (about 600 frames) and
# prints the script runner's stats of the drive and of the load before it:
#   m8-drive: load <frames> frames, max <ms> ms; drive <frames> frames, mean <ms> ms, p95 <ms> ms, max <ms> ms, <bytes> B/frame
# The hold waits a frame after the world is ready: a key already down on the frame the drive takes input is
# not taken as the pedal until it is pressed again, and the car would stand still.
# Usage: bench/m8-drive.sh [WxH] [PLACE]   (default 1280x720 at the first place; the screen is 1920x1080)
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
window="${1:-1280x720}"
place="${2:-}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build "$here/Tervalo.slnx" -c Release -nologo -v q >/dev/null
dotnet "$here/tools/contentgen/bin/Release/net10.0/contentgen.dll" milano-district m8 --out "$work/pack" >/dev/null
# The exam centre's place, the first of the package, or the first whose id holds PLACE.
read -r east north < <(python3 - "$work/pack/milano_m8.json.gz" "$place" <<'PY'
import gzip, json, sys
places = json.load(gzip.open(sys.argv[1]))["places"]
p = next(q for q in places if sys.argv[2] in q["id"])["anchor"]["position"]
print(p["x"], p["z"])
PY
)
cat > "$work/drive.txt" <<SCRIPT
wait 3
act city.street $east $north quiet
until world.ready true 3000
stats $work/load.json
wait 1
hold W 16
stats $work/drive.json
quit
SCRIPT
TERVALO_SKIP_INTRO=1 xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$here/runtime/bin/Release/net10.0/tervalo.dll" \
  --milano-district "$work/pack/milano_m8.json.gz" --script "$work/drive.txt" --window "$window" --lang en --automation \
  --data-dir "$work/data" >/dev/null 2>&1
python3 - "$work/load.json" "$work/drive.json" <<'PY'
import json, sys
l, d = (json.load(open(f)) for f in sys.argv[1:3])
print(f"m8-drive: load {l['frames']} frames, max {l['max_ms']:.1f} ms; drive {d['frames']} frames, mean {d['mean_ms']:.1f} ms, "
      f"p95 {d['p95_ms']:.1f} ms, max {d['max_ms']:.1f} ms, {d['bytes_per_frame']:.0f} B/frame")
PY

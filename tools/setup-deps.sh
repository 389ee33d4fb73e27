#!/usr/bin/env bash
# Installs the Debian packages the game and its tests need, when any is missing.
set -euo pipefail
packages=(xvfb xauth libgl1 libgl1-mesa-dri libegl1 fonts-droid-fallback fonts-roboto-unhinted fonts-dejavu-core espeak-ng sox)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
command -v npm >/dev/null 2>&1 || missing+=(nodejs npm)
install_validator() {
  # The Khronos glTF validator checks the generated models (content tests).
  local dir; dir="$(dirname "$0")/assetgen/validator"
  [ -d "$dir/node_modules/gltf-validator" ] && return 0
  (cd "$dir" && npm install --no-audit --no-fund --silent >/dev/null)
}
if [ ${#missing[@]} -eq 0 ]; then install_validator; exit 0; fi
echo "installing: ${missing[*]}"
sudo=""
[ "$(id -u)" -eq 0 ] || sudo="sudo"
export DEBIAN_FRONTEND=noninteractive
$sudo apt-get update -qq
$sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
install_validator

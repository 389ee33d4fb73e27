#!/usr/bin/env bash
# Installs what is missing, builds and starts the game on the shipped content. The game runs in the caller's
# folder, so relative paths on its command line and in a script (--script rel.txt, shot out.png) are the caller's.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
bash "$here/tools/setup-deps.sh"
exec dotnet run --project "$here/runtime/Tervalo.Runtime.csproj" -c Release -- "$@"

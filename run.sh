#!/usr/bin/env bash
# Installs what is missing, builds and starts the game on the shipped content.
set -euo pipefail
cd "$(dirname "$0")"
bash tools/setup-deps.sh
exec dotnet run --project runtime/Tervalo.Runtime.csproj -c Release -- "$@"

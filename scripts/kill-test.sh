#!/usr/bin/env bash
# Kill test: real headless games (battles back to back: they win, buy upgrades and save) killed with SIGKILL at
# random moments, half of them just as a write begins; every next start must find the save as it was before or after
# the interrupted write. Usage: scripts/kill-test.sh [KILLS (default 300)] [SEED (default 1)]
set -euo pipefail
cd "$(dirname "$0")/.."
kills="${1:-300}"
seed="${2:-1}"
config="${CONFIG:-Release}"
game="src/Bulwark.Desktop/bin/$config/net10.0/Bulwark.dll"
tool="tools/Bulwark.KillTest/bin/$config/net10.0/Bulwark.KillTest.dll"
if [ ! -f "$game" ] || [ ! -f "$tool" ]; then dotnet build Bulwark.slnx -c "$config" >/dev/null; fi
dotnet "$tool" --game "$game" --kills "$kills" --seed "$seed"

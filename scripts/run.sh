#!/usr/bin/env bash
# Runs the game with its embedded server. Extra arguments go to the game (see README: Options).
# The game is published for this machine's platform, compiled ahead of time, into artifacts/zorvik, so it starts
# without waiting for the JIT; ZORVIK_RUN_BUILD=1 runs the plain build instead.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
if [ "${ZORVIK_RUN_BUILD:-}" = 1 ]; then
  exec dotnet run --project src/Zorvik.Desktop -c Release -- "$@"
fi
rid="$(dotnet --info | awk '/RID:/ { print $2; exit }')"
dotnet publish src/Zorvik.Desktop -c Release -r "$rid" --self-contained false -o artifacts/zorvik -nologo -v quiet >&2
exec dotnet artifacts/zorvik/zorvik.dll "$@"

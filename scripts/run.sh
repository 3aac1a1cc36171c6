#!/usr/bin/env bash
# Runs the game with its embedded server. Extra arguments go to the game (see README: Options).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
exec dotnet run --project src/Zorvik.Desktop -c Release -- "$@"

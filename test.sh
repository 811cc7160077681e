#!/usr/bin/env bash
# Builds the solution and runs every headless test project.
# Results (TRX) land in TestResults/ so .ci/run can total them.
set -euo pipefail
cd "$(dirname "$0")"
rm -rf TestResults
dotnet build Kablamo.slnx -c Release -nologo -v quiet
dotnet test Kablamo.slnx -c Release --no-build -nologo \
  --logger "trx" --results-directory TestResults "$@"

#!/usr/bin/env bash
# The game as it is shipped: a self-contained ReadyToRun build per platform, in publish/<platform>/.
# Usage: ./publish.sh [RID ...]   (default: linux-x64 win-x64 osx-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
for rid in "${rids[@]}"; do
    dotnet publish app/App.csproj -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -o "publish/$rid"
    echo "publish/$rid"
done

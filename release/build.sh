#!/usr/bin/env bash
# Builds the archives a player downloads: a self-contained, ReadyToRun build of the game for each
# system, with its content, the Chinese font it needs, the players' README and the licences.
#
#   release/build.sh [RID...]        default: linux-x64 win-x64 osx-arm64
#
# Writes release/out/MergeLanes-VERSION-RID.tar.gz (.zip for Windows); RELEASE_OUT changes the
# folder. The version is the one in Directory.Build.props. Needs the .NET SDK, zip, and the Debian
# package fonts-wqy-microhei (the font and its licence are taken from it).
set -euo pipefail

cd "$(dirname "$0")/.."
rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64)
out="$(mkdir -p "${RELEASE_OUT:-release/out}" && cd "${RELEASE_OUT:-release/out}" && pwd)"
version="$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version -nologo)"
font=/usr/share/fonts/truetype/wqy/wqy-microhei.ttc
font_licence=/usr/share/doc/fonts-wqy-microhei/copyright
apache=/usr/share/common-licenses/Apache-2.0
dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
for f in "$font" "$font_licence" "$apache"; do
    [[ -f $f ]] || { echo "missing $f (apt-get install fonts-wqy-microhei base-files)"; exit 1; }
done
command -v zip >/dev/null || { echo "zip not found (apt-get install zip)"; exit 1; }

work="$(mktemp -d "${TMPDIR:-/tmp}/mergelanes-release.XXXXXX")"
trap 'rm -rf "$work"' EXIT

for rid in "${rids[@]}"; do
    name="MergeLanes-$version-$rid"
    stage="$work/$name"
    echo "== $name"
    # Not trimmed: the saves, the tables and the services' settings are read by reflection
    # (System.Text.Json, configuration binding, ASP.NET Core endpoints), which trimming breaks.
    dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -o "$stage" -nologo -v quiet </dev/null
    # The services run inside the game; their own start-up files are for running them alone.
    for side in MergeLanes.Backend MergeLanes.StandIns; do
        rm -f "$stage/$side" "$stage/$side.exe" "$stage/$side.runtimeconfig.json" "$stage/$side.deps.json"
    done
    mkdir -p "$stage/fonts" "$stage/licences"
    cp "$font" "$stage/fonts/"
    cp "$font_licence" "$stage/licences/wqy-microhei.txt"
    cp "$apache" "$stage/licences/Apache-2.0.txt"
    cp release/licences/*.txt "$stage/licences/"
    cp "$dotnet_root/LICENSE.txt" "$stage/licences/dotnet-LICENSE.txt"
    cp "$dotnet_root/ThirdPartyNotices.txt" "$stage/licences/dotnet-ThirdPartyNotices.txt"
    sed "s/@VERSION@/$version/" release/README.txt > "$stage/README.txt"

    if [[ $rid == win-* ]]; then
        rm -f "$out/$name.zip"
        (cd "$work" && zip -qr9 "$out/$name.zip" "$name")
        echo "   $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
    else
        tar -C "$work" -czf "$out/$name.tar.gz" "$name"
        echo "   $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
    fi
    rm -rf "$stage"
done

#!/usr/bin/env bash
# Builds the releases a player downloads: one self-contained, single-file build per platform (no
# .NET install needed), zipped with the window library's native library, the font, the licences
# and a short read-me.
#
# Usage: scripts/package.sh [RID ...]   (default: linux-x64 win-x64 osx-arm64)
# Output: dist/muster-VERSION-RID.zip, and the unpacked folder dist/muster-VERSION-RID/.
# Needs: the .NET SDK, git (for the version) and zip.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
if [[ ${#rids[@]} -eq 0 ]]; then
    rids=(linux-x64 win-x64 osx-arm64)
fi

if ! command -v zip >/dev/null 2>&1; then
    echo "package: zip is not installed (apt-get install zip)" >&2
    exit 1
fi

# The same version the executable's --version gives: the tag on a tagged commit, else the project's
# version and the commit.
base_version="$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props)"
described="$(git describe --tags --always --dirty 2>/dev/null || true)"
if [[ "$described" == v* ]]; then
    version="${described#v}"
elif [[ -n "$described" ]]; then
    version="$base_version-$described"
else
    version="$base_version"
fi
mkdir -p dist

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64|win-x64|osx-arm64) ;;
        *) echo "package: unsupported runtime '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
    esac

    name="muster-$version-$rid"
    stage="dist/$name"
    rm -rf "$stage" "dist/$name.zip"

    dotnet publish src/Desktop -c Release -r "$rid" --self-contained \
        -p:PublishSingleFile=true -p:DevArena=false -p:DebugType=none -p:DebugSymbols=false \
        -o "$stage" >"dist/$name.publish.log" 2>&1 || {
        echo "package: publish for $rid failed; see dist/$name.publish.log" >&2
        exit 1
    }

    cp packaging/README.txt packaging/THIRD-PARTY-NOTICES.txt "$stage/"
    cp -r packaging/licenses "$stage/licenses"
    # The runtime's own licence and notices, from the runtime pack the publish used.
    pack="$(ls -d "${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$rid"/*/ | sort -V | tail -n 1)"
    cp "$pack/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.txt"

    for needed in Assets/Fonts/DejaVuSans.ttf; do
        [[ -f "$stage/$needed" ]] || { echo "package: $rid build lacks $needed" >&2; exit 1; }
    done

    (cd dist && zip -qr "$name.zip" "$name")
    rm -f "dist/$name.publish.log"
    echo "package: dist/$name.zip ($(du -h "dist/$name.zip" | cut -f1))"
done

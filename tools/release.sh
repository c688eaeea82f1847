#!/usr/bin/env bash
# Builds self-contained releases of Skymane that run without a .NET SDK:
#   Linux x64      skymane-VERSION-linux-x64.tar.gz   (with install.sh and a .desktop entry)
#   Windows x64    skymane-VERSION-win-x64.zip
#   macOS          skymane-VERSION-osx-arm64.tar.gz, skymane-VERSION-osx-x64.tar.gz
# Usage: tools/release.sh [OUT_DIR] [RID ...]
#   OUT_DIR defaults to ./release; RIDs default to linux-x64 win-x64 osx-arm64 osx-x64.
# Each release is also left unpacked in OUT_DIR/skymane-VERSION-RID/.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/release}
shift || true
mkdir -p "$out"
out=$(cd "$out" && pwd)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")
[ -n "$version" ] || { echo "release.sh: no <Version> in Directory.Build.props" >&2; exit 1; }

# The release builds in a folder of its own, so it never mixes with the build used for development and tests.
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for rid in "${rids[@]}"; do
    name=skymane-$version-$rid
    dir=$out/$name
    rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
    echo "== $name"
    dotnet publish "$root/src/Skymane/Skymane.csproj" -c Release -r "$rid" --self-contained true \
        --artifacts-path "$work/artifacts" -o "$dir" -p:DebugType=none -p:GenerateDocumentationFile=false --nologo -v:q
    cp "$root/README.md" "$dir/"
    case "$rid" in
        linux-*)
            cp "$root/packaging/linux/install.sh" "$root/packaging/linux/skymane.desktop" "$dir/"
            chmod +x "$dir/install.sh" "$dir/Skymane"
            tar -C "$out" -czf "$out/$name.tar.gz" "$name"
            ;;
        win-*)
            (cd "$out" && zip -qr "$name.zip" "$name")
            ;;
        osx-*)
            chmod +x "$dir/Skymane"
            tar -C "$out" -czf "$out/$name.tar.gz" "$name"
            ;;
        *)
            echo "release.sh: no packaging for $rid" >&2
            exit 2
            ;;
    esac
done
echo "Releases are in $out"

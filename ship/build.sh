#!/usr/bin/env bash
# Builds the players' archives, each self-contained (no .NET install needed):
#   linux-x64 (.tar.gz), win-x64 (.zip), osx-arm64 (.zip holding CasinoFloor.app).
# usage: ship/build.sh [--native [--isa SET]] [--out DIR] [SYSTEM ...]    (all three by default)
#   --native   linux-x64 compiled to native code ahead of time (needs clang) instead of the
#              runtime with precompiled (ReadyToRun) assemblies; --isa the instruction set it
#              may use (for example x86-64-v3; the compiler's default otherwise)
#   --out DIR  where the archives go (default out/ship)
# The version is the latest tag (git describe --tags), or 0.0.0-dev+<commit> without one.
# Prints one line per archive: its path and size.
set -euo pipefail
cd "$(dirname "$0")/.."
runtime=10.0.12   # the runtime packs the registry serves for all three systems

native=0 isa= out=out/ship systems=()
while [ $# -gt 0 ]; do
    case $1 in
        --native) native=1 ;;
        --isa) [ $# -gt 1 ] || { echo "ship/build.sh: --isa needs an instruction set" >&2; exit 2; }; isa=$2; shift ;;
        --out) [ $# -gt 1 ] || { echo "ship/build.sh: --out needs a folder" >&2; exit 2; }; out=$2; shift ;;
        linux-x64|win-x64|osx-arm64) systems+=("$1") ;;
        *) echo "ship/build.sh: unknown system or option '$1' (systems: linux-x64 win-x64 osx-arm64; options: --native, --isa SET, --out DIR)" >&2; exit 2 ;;
    esac
    shift
done
[ ${#systems[@]} -gt 0 ] || systems=(linux-x64 win-x64 osx-arm64)
if [ -n "$isa" ] && [ "$native" = 0 ]; then echo "ship/build.sh: --isa is for --native" >&2; exit 2; fi
if [ "$native" = 1 ] && printf '%s\n' "${systems[@]}" | grep -qvx linux-x64; then
    echo "ship/build.sh: --native builds linux-x64 only (native code is compiled on the system it runs on)" >&2
    exit 2
fi
version=$(git describe --tags 2>/dev/null || echo "0.0.0-dev+$(git rev-parse --short HEAD)")
# for sed's replacement: a tag may hold / or &
tag=$(printf '%s' "$version" | sed 's/[&/\]/\\&/g')
numeric=$(echo "$version" | sed -E 's/^v//; s/^([0-9]+(\.[0-9]+){0,2}).*/\1/; t; s/.*/0.0.0/')
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
mkdir -p "$out"
out=$(cd "$out" && pwd)
work="$out/work"
rm -rf "$work"
mkdir -p "$work"
python3 ship/icons.py desktop/Assets/icon.png "$work/CasinoFloor.ico" "$work/CasinoFloor.icns"

# What the archive says about the licences of its parts; the runtime's come from its pack.
licences() {
    local rid=$1 pack=
    for p in "$packages"/microsoft.netcore.app.runtime{,.nativeaot}."$rid"/$runtime; do
        [ -n "$pack" ] || [ ! -d "$p" ] || pack=$p
    done
    {
        echo "Casino Floor $version: copyright its developers."
        echo
        echo "It ships with the parts below, each under its own licence."
        echo
        echo "================================================ DejaVu Sans (the fonts, Assets/Fonts)"
        cat desktop/Assets/Fonts/LICENSE.txt
        echo
        echo "================================================ raylib and Raylib-cs"
        cat ship/zlib-notices.txt
        echo
        echo "================================================ Jitter2 (physics)"
        cat "$packages"/jitter2/*/LICENSE
        echo
        cat "$packages"/jitter2/*/THIRD-PARTY-NOTICES.txt
        echo
        echo "================================================ the .NET runtime"
        cat "$pack/LICENSE.TXT"
        echo
        cat "$pack/THIRD-PARTY-NOTICES.TXT"
    }
}

for rid in "${systems[@]}"; do
    pub="$work/$rid-publish"
    args=(-c Release -r "$rid" --self-contained -nologo -o "$pub"
          -p:RuntimeFrameworkVersion=$runtime -p:InformationalVersion="$version" -p:PublishTrimmed=true
          -p:ReadyToRun=false)   # the development build's own ReadyToRun step targets this machine only
    kind=runtime
    if [ "$native" = 1 ]; then
        args+=(-p:PublishAot=true)
        [ -z "$isa" ] || args+=(-p:IlcInstructionSet="$isa")
        kind=native
    else
        # as the development build: the engine is left to the runtime's compiler (see Directory.Build.props)
        args+=(-p:PublishReadyToRun=true -p:PublishReadyToRunExclude=Platform.dll)
    fi
    [ "$rid" = win-x64 ] && args+=(-p:ShipIcon="$work/CasinoFloor.ico")
    log="$work/$rid-publish.log"
    if ! dotnet publish desktop "${args[@]}" >"$log" 2>&1 || grep -qiE ': warning ' "$log"; then
        grep -iE ': (warning|error) ' "$log" | sort -u >&2 || tail -n 20 "$log" >&2
        echo "ship/build.sh: the $rid build failed or warned (log: $log)" >&2
        exit 1
    fi
    rm -f "$pub"/*.pdb "$pub"/*.dbg

    name="CasinoFloor-$version-$rid"
    stage="$work/$rid"
    mkdir -p "$stage"
    case $rid in
        linux-x64)
            dir="$stage/CasinoFloor"
            mv "$pub" "$dir"
            mv "$dir/Desktop" "$dir/CasinoFloor"
            cp desktop/Assets/icon.png "$dir/casino-floor.png"
            sed "s/@VERSION@/$tag/" ship/casino-floor.desktop >"$dir/casino-floor.desktop"
            cp ship/add-to-menu.sh "$dir/add-to-menu.sh"
            chmod +x "$dir/add-to-menu.sh" "$dir/CasinoFloor"
            sed "s/@VERSION@/$tag/" ship/README.txt >"$dir/README.txt"
            licences "$rid" >"$dir/LICENSES.txt"
            archive="$out/$name.tar.gz"
            tar -C "$stage" -czf "$archive" CasinoFloor
            ;;
        win-x64)
            dir="$stage/CasinoFloor"
            mv "$pub" "$dir"
            mv "$dir/Desktop.exe" "$dir/CasinoFloor.exe"
            sed "s/@VERSION@/$tag/; s/$/\r/" ship/README.txt >"$dir/README.txt"
            licences "$rid" | sed 's/\r*$/\r/' >"$dir/LICENSES.txt"
            archive="$out/$name.zip"
            rm -f "$archive"
            (cd "$stage" && zip -qr9 "$archive" CasinoFloor)
            ;;
        osx-arm64)
            app="$stage/CasinoFloor.app"
            mkdir -p "$app/Contents/Resources"
            mv "$pub" "$app/Contents/MacOS"
            mv "$app/Contents/MacOS/Desktop" "$app/Contents/MacOS/CasinoFloor"
            cp "$work/CasinoFloor.icns" "$app/Contents/Resources/CasinoFloor.icns"
            sed "s/@VERSION@/$tag/; s/@NUMERIC@/$numeric/" ship/Info.plist >"$app/Contents/Info.plist"
            sed "s/@VERSION@/$tag/" ship/README.txt >"$stage/README.txt"
            licences "$rid" >"$stage/LICENSES.txt"
            cp "$stage/LICENSES.txt" "$app/Contents/Resources/LICENSES.txt"
            archive="$out/$name.zip"
            rm -f "$archive"
            (cd "$stage" && zip -qry9 "$archive" CasinoFloor.app README.txt LICENSES.txt)
            ;;
    esac
    size=$(stat -c %s "$archive")
    echo "$archive $(awk -v b="$size" 'BEGIN { printf "%.1f MB", b / 1048576 }') ($kind)"
done

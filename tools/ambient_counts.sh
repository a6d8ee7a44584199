#!/usr/bin/env bash
# Counts, in the game's code, the ambient lookups (code that finds a collaborator through whichever game is current)
# and the settable static hooks. The façades themselves (the lines that declare an `Instance`, `ProfileHelper`'s own
# file, `HostScope`, the static locator's file) and the composition root (`MainContextBootstrap`, `LayerWiring`) are
# left out. Usage: tools/ambient_counts.sh [src folder]
set -euo pipefail
src="${1:-$(dirname "$0")/../src/Plumwick.Game}"
files() { find "$src" -name '*.cs' \
  ! -path '*/Startup/MainContextBootstrap*.cs' ! -name 'LayerWiring.cs' \
  ! -path '*/Profile/ProfileHelper*.cs' ! -path '*/Core/ServiceLocator/ServiceLocator.cs' -print0; }
count() { files | xargs -0 grep -hoE "$1" | { grep -vE "${2:-^$}" || true; } | wc -l; }
# `.Instance` reads: not a declaration (`static X Instance {`), not a write (`Instance =`, `Instance ??=`).
instance=$(files | xargs -0 grep -hE '\bInstance\b' | grep -vE 'static [^=;]*\bInstance\b *(\{|=>)' \
  | grep -oE '\bInstance\b( *(\?\?=|=[^=>]))?' | grep -cvE '=' || true)
profile=$(count '\bProfileHelper\.[A-Za-z_]+')
current=$(count '\bGameHost\.Current\b')
locator=$(count '\b(HostScope\.(Current|CurrentOrNull|Resolve)|ServiceLocator\.(Get|TryGet|Register|Unregister|GetAsync|Resolve)[A-Za-z]*)\b')
hooks=$(grep -rhoE 'HostLocal<(Func|Action|Predicate)\b' "$src" --include='*.cs' | wc -l)
echo "Instance reads:        $instance"
echo "ProfileHelper calls:   $profile"
echo "GameHost.Current:      $current"
echo "locator calls:         $locator"
echo "ambient lookups:       $((instance + profile + current + locator))"
echo "settable static hooks: $hooks"

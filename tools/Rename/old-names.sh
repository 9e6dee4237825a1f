#!/usr/bin/env bash
# Lists every place in src/, tests/, tools/ and bench/ that still says an old type name, a known typo
# or a lower-case public method, apart from this tool's own files, the stored keys and JSON names
# that keep their text, and the fixture store.
set -euo pipefail
cd "$(git rev-parse --show-toplevel)"
here=tools/Rename
# Old type names that are also plain words (Data, Messages) are looked for as types only.
old_types=$(awk -F'\t' '!/^#/ && $2 == "type" { n = split($3, p, "."); print p[n] }' "$here/names.tsv" | grep -vx -E 'Data|Messages|fb|gp' | sort -u | paste -sd'|')
keep=(":!$here" ":!src/Engine" ":!tests/Engine.Tests")
git grep -n -I -E '\b(Data|Messages)\.[A-Za-z]|\b(fb|gp)\b' -- src tests tools bench "${keep[@]}" || true
typos='Gaint|Manger|Collission|Dontdestroy|Brawlo|Zidi|Vovare|Umeng|Instence|Isusspend|Connitue|Destory|Repeate|Segements|Smooting|Increse|Unvisible|Contoller|Controll[A-Z_]|Interstial|CountLunch|Bodys'
git grep -n -I -w -E "($old_types)" -- src tests tools bench "${keep[@]}" || true
# The studio's name on the splash screen is a text on screen and stays.
git grep -n -I -E "($typos)" -- src tests tools bench "${keep[@]}" | grep -v 'A Brawlo Games production' || true
# Lower-case public or internal methods.
git grep -n -I -E '^\s*(public|internal|protected)( static| virtual| override| sealed| abstract| async| new)* [A-Za-z<>\[\]?, ]+ [a-z][A-Za-z0-9]*\(' -- src tests tools bench "${keep[@]}" || true

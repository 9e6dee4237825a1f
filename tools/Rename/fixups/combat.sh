#!/usr/bin/env bash
# Text the renamer cannot reach for the fighters: plain comments that name a fighter's member.
set -euo pipefail
sed -i 's/(see Man\.slowdown)/(see Fighter.Slowdown)/; s/(see Man\.Awake)/(see Fighter.Awake)/' src/Game/Combat/ComputerFighter.cs

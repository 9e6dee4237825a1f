#!/usr/bin/env bash
# Text the renamer cannot reach for the foundation and services names.
set -euo pipefail
# The advert manager's second accessor, a setter that stored nothing, goes; Instance is the one way in.
python3 - <<'PY'
import re
p = "src/Game/Services/AdsManager.cs"
s = open(p).read()
s, n = re.subn(r'\n    /// <summary>The current advert manager; setting it stores nothing\.</summary>\n    public static AdsManager Instence\n    \{\n        get => Instance;\n        set \{ \}\n    \}\n', "\n", s)
assert n == 1, "the second accessor is not where it was"
open(p, "w").write(s)
p = "tests/Game.Tests/Services/AdsManagerTests.cs"
s = open(p).read()
s, n = re.subn(r'\n *Assert\.Same\(first, AdsManager\.Instence\);', "", s)
assert n == 1
open(p, "w").write(s)
PY
# The host objects are named after their behaviours.
sed -i 's/HostObjectName = "NetManager"/HostObjectName = "Downloads"/' src/Game/Foundation/Files/Downloads.cs
sed -i 's/ObjectName = "AdsControl"/ObjectName = "AdNotices"/' src/Game/Services/AdNotices.cs

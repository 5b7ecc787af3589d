#!/usr/bin/env python3
"""Writes content/chartables/chartables.txt: the per-character tables of the text helpers.

For every UTF-16 code unit from U+4E00 to U+9FA5 (20902 units) the file holds:
  Simplified   its simplified form, from the TSCharacters dictionary of Debian's libopencc1.1;
  Traditional  its traditional form, from the STCharacters dictionary of the same package;
  FirstPinYin  the upper-case first letter of its first Mandarin reading (the kMandarin field of
               Unihan_Readings.txt in Debian's unicode-data package).
A dictionary entry gives its first candidate when that is one UTF-16 unit; a unit without an entry,
or whose first candidate lies outside the BMP, keeps itself. The few units without a Mandarin reading
in the data take the letter of the hand list READINGS below.

Run from the repository root:
  python3 tools/chartables/make_tables.py           rebuild the file from the installed packages
  python3 tools/chartables/make_tables.py --check   rebuild in memory and compare with the file

The check fails only when the installed packages have the versions named in the file's header and
the result differs; with other versions it reports how many units differ, and without the packages
(opencc, unicode-data) it says so and is skipped. Both packages are needed only to build or check the
file, never to build the host.
"""
import bz2
import os
import re
import subprocess
import sys
import tempfile
import unicodedata

FIRST = 0x4E00
LAST = 0x9FA5
COUNT = LAST - FIRST + 1
PER_LINE = 100

OUT = os.path.join("content", "chartables", "chartables.txt")
OPENCC_DIR = "/usr/share/opencc"
UNIHAN = "/usr/share/unicode/Unihan_Readings.txt.bz2"
PACKAGES = ("libopencc1.1", "unicode-data")

# Units of the range that have no kMandarin reading in Unihan 15.0, with the reading their letter comes
# from. Most are unit-of-measure characters read as two syllables.
READINGS = {
    0x5159: "shíkè",   # 兙 decagram
    0x5161: "bǎikè",   # 兡 hectogram
    0x55E7: "jiālún",  # 嗧 gallon
    0x685B: "lòng",    # 桛 skein; a Japanese-made character, read after its Cantonese lung6
    0x70EA: "guān",    # 烪 read after its Cantonese gwaan1
    0x74E7: "shíwǎ",   # 瓧 decagram
    0x74F0: "fēnwǎ",   # 瓰 decigram
    0x74F1: "máowǎ",   # 瓱 milligram
    0x74FC: "lǐ",      # 瓼 a shallow bowl; read after its Cantonese lei5
    0x7505: "líwǎ",    # 甅 centigram
}


def package_version(name):
    """The installed version of a Debian package, or None."""
    try:
        out = subprocess.run(["dpkg-query", "-W", "-f=${Status}\t${Version}", name],
                             capture_output=True, text=True, check=False)
    except FileNotFoundError:
        return None
    if out.returncode != 0 or not out.stdout.startswith("install ok installed\t"):
        return None
    return out.stdout.split("\t", 1)[1]


def read_opencc(name):
    """The first candidate of every single-unit entry in the range of one opencc character dictionary."""
    with tempfile.TemporaryDirectory() as tmp:
        text = os.path.join(tmp, name + ".txt")
        subprocess.run(["opencc_dict", "-i", os.path.join(OPENCC_DIR, name + ".ocd2"), "-o", text,
                        "-f", "ocd2", "-t", "text"], check=True, capture_output=True)
        with open(text, encoding="utf-8") as f:
            lines = f.read().splitlines()
    table = {}
    for line in lines:
        if not line:
            continue
        key, values = line.split("\t", 1)
        if len(key) != 1 or not FIRST <= ord(key) <= LAST:
            continue
        first = values.split(" ")[0]
        # One code point of the BMP is one UTF-16 unit; anything longer keeps the unit itself.
        table[ord(key)] = first if len(first) == 1 and ord(first) <= 0xFFFF and not 0xD800 <= ord(first) <= 0xDFFF else key
    return table


def initial(reading):
    """The upper-case first letter of a pinyin reading, its tone mark dropped (ǎ → A, ü → U)."""
    letter = unicodedata.normalize("NFD", reading)[0].upper()
    if not "A" <= letter <= "Z":
        raise ValueError("reading does not start with a Latin letter: " + reading)
    return letter


def read_mandarin():
    """The first kMandarin reading of every unit of the range that has one."""
    readings = {}
    with bz2.open(UNIHAN, "rt", encoding="utf-8") as f:
        for line in f:
            if "\tkMandarin\t" not in line:
                continue
            code, _, value = line.rstrip("\n").split("\t")
            unit = int(code[2:], 16)
            if FIRST <= unit <= LAST:
                readings[unit] = value.split(" ")[0]
    return readings


def build(versions):
    simplified = read_opencc("TSCharacters")
    traditional = read_opencc("STCharacters")
    mandarin = read_mandarin()
    units = range(FIRST, LAST + 1)
    tables = {
        "Simplified": "".join(simplified.get(u, chr(u)) for u in units),
        "Traditional": "".join(traditional.get(u, chr(u)) for u in units),
        "FirstPinYin": "".join(initial(mandarin[u] if u in mandarin else READINGS[u]) for u in units),
    }
    lines = [
        "# Per-character tables for the UTF-16 code units U+4E00 to U+9FA5, %d units each." % COUNT,
        "# Generated by tools/chartables/make_tables.py; do not edit by hand. Licences: NOTICE.md beside this file.",
        "# Simplified: TSCharacters, Traditional: STCharacters (first candidate of one UTF-16 unit, else the unit itself).",
        "# FirstPinYin: first letter of the first kMandarin reading of Unihan_Readings.txt, %d units from a hand list." % sum(1 for u in units if u not in mandarin),
        "# source %s %s" % (PACKAGES[0], versions[PACKAGES[0]]),
        "# source %s %s" % (PACKAGES[1], versions[PACKAGES[1]]),
    ]
    for name, table in tables.items():
        assert len(table) == COUNT, name
        for start in range(0, COUNT, PER_LINE):
            lines.append("%s %04X %s" % (name, FIRST + start, table[start:start + PER_LINE]))
    return tables, "\n".join(lines) + "\n"


def parse(text):
    """The header's package versions and the tables of a written file."""
    versions = {}
    tables = {}
    for line in text.splitlines():
        m = re.match(r"# source (\S+) (\S+)$", line)
        if m:
            versions[m.group(1)] = m.group(2)
        elif line and not line.startswith("#"):
            name, _, units = line.split(" ", 2)
            tables[name] = tables.get(name, "") + units
    return versions, tables


def check():
    versions = {p: package_version(p) for p in PACKAGES}
    missing = [p for p, v in versions.items() if v is None]
    if missing or not os.path.exists(UNIHAN) or subprocess.run(["sh", "-c", "command -v opencc_dict"], capture_output=True).returncode != 0:
        print("tables check skipped: %s not installed (apt-get install opencc unicode-data)" % ", ".join(missing or ["opencc"]))
        return 0
    with open(OUT, encoding="utf-8", newline="") as f:
        shipped = f.read()
    shipped_versions, shipped_tables = parse(shipped)
    tables, text = build(versions)
    counts = ", ".join("%s %d" % (name, len(shipped_tables.get(name, ""))) for name in tables)
    if shipped_versions == versions:
        if text == shipped:
            print("tables match: " + counts)
            return 0
        print("tables differ from a rebuild with the same packages (%s): run make_tables.py and review" % describe(versions))
        report(tables, shipped_tables)
        return 1
    print("installed packages (%s) differ from the file's (%s)" % (describe(versions), describe(shipped_versions)))
    report(tables, shipped_tables)
    return 0


def describe(versions):
    return ", ".join("%s %s" % item for item in sorted(versions.items()))


def report(tables, shipped_tables):
    for name, table in tables.items():
        old = shipped_tables.get(name, "")
        differ = sum(1 for i in range(COUNT) if i >= len(old) or old[i] != table[i])
        print("  %s: %d of %d units differ" % (name, differ, COUNT))


def main():
    if len(sys.argv) > 1 and sys.argv[1] == "--check":
        return check()
    versions = {p: package_version(p) for p in PACKAGES}
    missing = [p for p, v in versions.items() if v is None]
    if missing:
        print("make_tables: install opencc and unicode-data first (missing %s)" % ", ".join(missing), file=sys.stderr)
        return 1
    _, text = build(versions)
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    print("wrote " + OUT)
    return 0


if __name__ == "__main__":
    sys.exit(main())

#!/usr/bin/env python3
"""File work for packaging/package that the shell does poorly (standard library only):

    package_files.py fill TEMPLATE OUT KEY=VALUE...      replaces @KEY@ in TEMPLATE by VALUE
    package_files.py releases CHANGELOG                  prints AppStream <release> elements for CHANGELOG.md
    package_files.py zip FOLDER OUT.zip                  zips FOLDER (as its own top entry), keeping executable bits
    package_files.py nsis-deletes FOLDER OUT.nsh         the uninstaller's Delete and RMDir lines for FOLDER's files
"""
import html
import os
import re
import sys
import zipfile

# "## 1.1 — 2027-01-01" (an em dash or a plain hyphen), then "- item" lines.
RELEASE = re.compile(r"^## (\d+(?:\.\d+)+) [—-] (\d{4}-\d{2}-\d{2})\s*$")


def fill(template, out, pairs):
    text = open(template, encoding="utf-8").read()
    for pair in pairs:
        key, _, value = pair.partition("=")
        text = text.replace(f"@{key}@", value)
    left = re.findall(r"@[A-Z]+@", text)
    if left:
        sys.exit(f"error: {template} still holds {', '.join(sorted(set(left)))}")
    with open(out, "w", encoding="utf-8") as f:
        f.write(text)


def releases(changelog):
    found, current = [], None
    for line in open(changelog, encoding="utf-8"):
        if m := RELEASE.match(line):
            current = (m.group(1), m.group(2), [])
            found.append(current)
        elif current and line.startswith("- "):
            current[2].append(line[2:].strip())
        elif current and line.startswith("  ") and current[2]:
            current[2][-1] += " " + line.strip()
    if not found:
        sys.exit(f"error: {changelog} names no release")
    for version, date, items in found:
        print(f'    <release version="{version}" date="{date}">')
        print("      <description>")
        print("        <ul>")
        for item in items:
            print(f"          <li>{html.escape(item.replace('`', ''), quote=False)}</li>")
        print("        </ul>")
        print("      </description>")
        print("    </release>")


def zip_folder(folder, out):
    folder = os.path.abspath(folder)
    base = os.path.dirname(folder)
    with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        for dirpath, dirnames, filenames in os.walk(folder):
            dirnames.sort()
            for name in sorted(filenames):
                path = os.path.join(dirpath, name)
                info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
                info.compress_type = zipfile.ZIP_DEFLATED
                info.create_system = 3   # Unix, so unpackers honour the mode bits (the macOS launcher must stay executable)
                with open(path, "rb") as f:
                    z.writestr(info, f.read())


def nsis_deletes(folder, out):
    lines = []
    for dirpath, dirnames, filenames in os.walk(folder, topdown=False):
        rel = os.path.relpath(dirpath, folder)
        prefix = "$INSTDIR" if rel == "." else "$INSTDIR\\" + rel.replace("/", "\\")
        lines += [f'  Delete "{prefix}\\{name}"' for name in sorted(filenames)]
        if rel != ".":
            lines.append(f'  RMDir "{prefix}"')
    with open(out, "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")


def main(argv):
    if len(argv) >= 3 and argv[1] == "fill":
        fill(argv[2], argv[3], argv[4:])
    elif len(argv) == 3 and argv[1] == "releases":
        releases(argv[2])
    elif len(argv) == 4 and argv[1] == "zip":
        zip_folder(argv[2], argv[3])
    elif len(argv) == 4 and argv[1] == "nsis-deletes":
        nsis_deletes(argv[2], argv[3])
    else:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))

"""Zips one folder with its Unix modes kept, so executables stay executable once unpacked.

usage: zip-folder.py BASE NAME OUT.zip   (adds BASE/NAME and everything under it, as NAME/...)
"""
import os
import sys
import zipfile

base, name, out = sys.argv[1:4]
with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as archive:
    for folder, dirs, files in os.walk(os.path.join(base, name)):
        dirs.sort()
        for entry in sorted(files):
            path = os.path.join(folder, entry)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as source:
                archive.writestr(info, source.read())

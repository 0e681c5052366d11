"""Copies the bundled content into DEST with a first wave of UNITS-1 enemies (two thirds
melee, one third ranged) and a hero who neither dies nor kills, so that UNITS units fight for
as long as one measures. Usage: make_crowd.py CONTENT DEST UNITS"""
import json, shutil, sys

src, root, units = sys.argv[1], sys.argv[2], int(sys.argv[3])
shutil.copytree(src, root)


def edit(path, change):
    p = f"{root}/{path}"
    with open(p) as f: data = json.load(f)
    change(data)
    with open(p, "w") as f: json.dump(data, f, indent=2)


with open(f"{root}/Worlds/World1_Meadow.json") as f: first_wave = json.load(f)["m_Waves"][0]
enemies = units - 1
melee = (enemies * 2 + 2) // 3
edit(first_wave + ".json", lambda w: w.update(m_CombatsUnits=["Unit_EnemyMelee"] * melee + ["Unit_EnemyRanged"] * (enemies - melee)))
edit("Incrementals/Life.json", lambda d: d.update(m_BaseValue=1e7, m_ValueOffset=0))
edit("Incrementals/Attack.json", lambda d: d.update(m_BaseValue=0.01, m_ValueOffset=0))

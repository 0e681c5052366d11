using System.Text.Json;

namespace IdleArena.Balance;

/// <summary>
/// What the content shows a player for the first time, and where: each authored world and
/// arena look at its first wave, each enemy (kind and rank) at the first wave that sends it,
/// each stat or spell unlocked by a wave at the step after it, each equipment unlock at the XP
/// level that grants it. The loop replays authored waves, so it brings nothing new of its own.
/// </summary>
static class ContentNovelty
{
    static readonly JsonDocumentOptions s_Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static List<Novelty> Read(string _Content)
    {
        var list = new List<Novelty>();
        if (_Content == null || !Directory.Exists(Path.Combine(_Content, "Worlds"))) return list;
        var worlds = Directory.EnumerateFiles(Path.Combine(_Content, "Worlds"), "*.json").Select(f => Load(f)).Where(d => d.HasValue)
            .Select(d => d.Value).OrderBy(d => Int(d, "m_Order")).ToList();
        var seen = new HashSet<string>();
        for (int w = 0; w < worlds.Count; w++)
        {
            var world = worlds[w];
            list.Add(Novelty.AtStep(w, 0, "world " + Str(world, "m_WorldName")));
            string arena = Str(world, "m_Arena");
            if (arena != null && seen.Add("arena " + arena)) list.Add(Novelty.AtStep(w, 0, "arena " + arena));
            var waves = Strings(world, "m_Waves");
            for (int v = 0; v < waves.Count; v++)
            {
                if (Load(Path.Combine(_Content, waves[v] + ".json")) is not JsonElement wave) continue;
                foreach (var unit in Strings(wave, "m_CombatsUnits"))
                    if (seen.Add("enemy " + unit)) list.Add(Novelty.AtStep(w, v, "enemy " + unit));
                // granted on the win: met at the next step
                var (nw, nv) = v + 1 < waves.Count ? (w, v + 1) : (w + 1, 0);
                foreach (var key in new[] { "m_UnlockIncrementals", "m_UnlockSpells" })
                    foreach (var item in Strings(wave, key))
                        if (seen.Add("unlock " + item)) list.Add(Novelty.AtStep(nw, nv, item));
            }
        }
        var levels = Directory.Exists(Path.Combine(_Content, "XPLevels"))
            ? Directory.EnumerateFiles(Path.Combine(_Content, "XPLevels"), "*.json").Select(f => Load(f)).Where(d => d.HasValue).Select(d => d.Value).OrderBy(d => Int(d, "m_Order")).ToList()
            : new List<JsonElement>();
        for (int i = 0; i < levels.Count; i++)
        {
            // completing level index i brings the hero to index i + 1
            foreach (var category in Strings(levels[i], "m_UnlockEquipmentCategories"))
                list.Add(Novelty.AtLevel(i + 1, "category " + category));
            if (levels[i].TryGetProperty("m_UnlockEquipmentRarities", out var rarities) && rarities.ValueKind == JsonValueKind.Array)
                foreach (var r in rarities.EnumerateArray())
                    list.Add(Novelty.AtLevel(i + 1, "rarity " + Str(r, "m_EquipmentCategoryData") + " " + Str(r, "m_RarityType")));
        }
        return list;
    }

    static JsonElement? Load(string _File)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_File), s_Options);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : null;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return null;
        }
    }

    static int Int(JsonElement _E, string _Name) => _E.TryGetProperty(_Name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;
    static string Str(JsonElement _E, string _Name) => _E.TryGetProperty(_Name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static List<string> Strings(JsonElement _E, string _Name) =>
        _E.TryGetProperty(_Name, out var v) && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.String).Select(x => x.GetString()).ToList()
            : new List<string>();
}

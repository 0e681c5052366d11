using System.Text.Json;
using System.Text.Json.Serialization;

namespace CustomPackages;

/// <summary>
/// JSON for plain records and arrays. Arrays are wrapped in an object with the single member
/// "array", so that the top level is always a record.
/// </summary>
public static class JsonHelper
{
    public sealed class Wrapper<T>
    {
        /// <summary>
        /// This name is part of the saved format, and FromJsonArray spells it out in its text.
        /// </summary>
        [JsonInclude] public T[] array;
    }

    /// <summary>
    /// Without IncludeFields the serializer would skip public fields.
    /// </summary>
    static readonly JsonSerializerOptions s_Pretty = new() { WriteIndented = true, IncludeFields = true };
    static readonly JsonSerializerOptions s_Read = new() { IncludeFields = true };

    public static string ToJsonArray<T>(T[] _Array) => JsonSerializer.Serialize(new Wrapper<T> { array = _Array }, s_Pretty);

    /// <summary>
    /// Takes a bare array: [1,2] becomes { "array": [1,2]}. Text from ToJsonArray is already
    /// wrapped and belongs in FromJsonArrayWithWrapper.
    /// </summary>
    public static T[] FromJsonArray<T>(string json) => FromJsonArrayWithWrapper<T>("{ \"array\": " + json + "}");

    public static T[] FromJsonArrayWithWrapper<T>(string json) => JsonSerializer.Deserialize<Wrapper<T>>(json, s_Read)?.array;

    public static void Save<T>(string _filePath, T _item, bool append) => Write(_filePath, JsonSerializer.Serialize(_item, s_Pretty), append);

    public static void SaveArray<T>(string _filePath, T[] _item, bool append) => Write(_filePath, ToJsonArray(_item), append);

    /// <summary>The largest file Load and LoadArray read.</summary>
    public const long MaxFileBytes = 64L << 20;

    public static T Load<T>(string _filePath) where T : class =>
        File.Exists(_filePath) ? JsonSerializer.Deserialize<T>(ReadText(_filePath), s_Read) : null;

    public static List<T> LoadArray<T>(string _filePath)
    {
        if (!File.Exists(_filePath)) return new List<T>();
        var items = FromJsonArrayWithWrapper<T>(ReadText(_filePath));
        return items == null ? new List<T>() : new List<T>(items);
    }

    // a regular file only (a named pipe would wait for a writer for ever), and never past the limit
    static string ReadText(string _filePath)
    {
        string full = Path.GetFullPath(_filePath);
        var bytes = new IdleArena.Platform.RegularFile.Folder(Path.GetPathRoot(full)).Read(full, MaxFileBytes);
        return new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    static void Write(string path, string text, bool append)
    {
        if (append) File.AppendAllText(path, text);
        else File.WriteAllText(path, text);
    }
}

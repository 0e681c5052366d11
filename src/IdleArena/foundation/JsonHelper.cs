/*
 * Turns values and arrays into indented JSON text or files and back. SaveArray and LoadArray share
 * the wrapped form; Save and Load use none. Malformed text throws to the caller.
 */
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

    public static T Load<T>(string _filePath) where T : class =>
        File.Exists(_filePath) ? JsonSerializer.Deserialize<T>(File.ReadAllText(_filePath), s_Read) : null;

    public static List<T> LoadArray<T>(string _filePath)
    {
        if (!File.Exists(_filePath)) return new List<T>();
        var items = FromJsonArrayWithWrapper<T>(File.ReadAllText(_filePath));
        // A null or absent array gives an empty list, like a missing file, whereas Load returns
        // null.
        return items == null ? new List<T>() : new List<T>(items);
    }

    static void Write(string path, string text, bool append)
    {
        if (append) File.AppendAllText(path, text);
        else File.WriteAllText(path, text);
    }
}

/*
 * Compares two ways of reading the JSON tables: TableReader, written by hand, and the serializer.
 * TryRead returns false for text it does not handle, and JsonHelper.parse then gives the
 * serializer's result. Each case states whether the hand reader should take the text, then
 * compares the outcome of parse with that of the serializer alone. Good text must give equal
 * fields, and faulty text must give equal error messages.
 */
using System.Text.Json;
using Crema.Game;

namespace Crema.Game.Tests.Data;

/// <summary>The hand reader must read every table exactly as the serializer does, or leave it to the serializer.</summary>
public class TableReaderTests
{
    private static string Shipped(string file) => File.ReadAllText(Path.Combine(DataFixture.RepoAssets, "Json", file + ".json"));

    // Every field of every record, as text, so two readings can be compared whole.
    private static string Fields<T>(List<T> table) => JsonSerializer.Serialize(table.Select(r => r == null ? null
        : r.GetType().GetProperties().Where(p => p.GetIndexParameters().Length == 0 && p.CanWrite)
            .ToDictionary(p => p.Name, p => Convert.ToString(p.GetValue(r), System.Globalization.CultureInfo.InvariantCulture))));

    /// <summary>
    /// The first check matters as much as the second: if the hand reader gave up on everything, the
    /// results would still agree, and only the expected byHand would reveal it.
    /// </summary>
    private static void ReadAlike<T>(string file, string text, bool byHand) where T : class
    {
        Assert.Equal(byHand, TableReader.TryRead<T>(text, out _));
        Assert.Equal(Fields(JsonHelper.parse<T>(file, text, byHand: false)), Fields(JsonHelper.parse<T>(file, text)));
    }

    [Fact]
    public void TheShippedTablesAreReadByHandExactlyAsTheSerializerReadsThem()
    {
        // All the shipped tables must take the hand-read way; falling back to the serializer
        // counts as a failure here.
        ReadAlike<JsonHelper.LevelData>("level", Shipped("level"), byHand: true);
        ReadAlike<JsonHelper.StuffData>("stuff", Shipped("stuff"), byHand: true);
        ReadAlike<JsonHelper.FlowerData>("Flower", Shipped("Flower"), byHand: true);
        ReadAlike<JsonHelper.CupData>("Cup", Shipped("Cup"), byHand: true);
        ReadAlike<JsonHelper.DecorationData>("decoration", Shipped("decoration"), byHand: true);
    }

    /// <summary>
    /// The false cases are still valid tables: parse must succeed on them through the serializer. A
    /// number in quotes and a nested value under an unknown name are of this kind, whereas unknown
    /// names with plain values are skipped by hand. A repeated name and names in another letter
    /// case must come out as the serializer has them.
    /// </summary>
    [Theory]
    [InlineData("""[{"cupId": 3, "height_end": 0.125, "height_start": -1e-3, "pic_name": "a\u00e9\"b", "prefab_name": null}]""", true)]
    [InlineData("""[null, {}, {"cupId": 1, "cupId": 2}]""", true)]
    [InlineData("""[{"cupId": 1, "unknown": "x", "other": 4.5, "more": true, "none": null}]""", true)]
    [InlineData(""" [ {"cupId": 1} ] """, true)]
    [InlineData("""[]""", true)]
    [InlineData("""[{"cupId": "7"}]""", false)]
    [InlineData("""[{"CupId": 7, "cupid": 8}]""", true)]
    [InlineData("""[{"cupId": 1, "unknown": {"a": [1, 2]}}]""", false)]
    [InlineData("""[{"height_end": 3.4028236e38}]""", false)]
    public void EdgeCasesAreReadAlikeOrLeftToTheSerializer(string text, bool byHand) => ReadAlike<JsonHelper.CupData>("Cup", text, byHand);

    // What the serializer refuses, the hand reader leaves to it, so the fault is worded as before.
    [Theory]
    [InlineData("""[{"cupId": 1.5}]""")]
    [InlineData("""[{"cupId": 99999999999}]""")]
    [InlineData("""[{"cupId": 1},]""")]
    [InlineData("[{\"cupId\": 1} // note\n]")]
    [InlineData("""[{"cupId": 1}] x""")]
    [InlineData("""[{"cupId": 1}""")]
    [InlineData("""{"cupId": 1}""")]
    [InlineData("""null""")]
    [InlineData("""[[1]]""")]
    [InlineData("""[{"cupId": true}]""")]
    [InlineData("""[{"pic_name": 5}]""")]
    public void FaultsAreLeftToTheSerializerAndWordedAsItWordsThem(string text)
    {
        // TryRead reports a fault by returning false and not by throwing, which leaves the wording
        // to the serializer.
        Assert.False(TableReader.TryRead<JsonHelper.CupData>(text, out _));
        var serializer = Assert.Throws<GameDataException>(() => JsonHelper.parse<JsonHelper.CupData>("Cup", text, byHand: false));
        var both = Assert.Throws<GameDataException>(() => JsonHelper.parse<JsonHelper.CupData>("Cup", text));
        // The whole message is compared, so a trailing comma, for example, reads the same to
        // whoever edits the table, whichever way it was tried first.
        Assert.Equal(serializer.Message, both.Message);
    }
}

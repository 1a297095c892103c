/*
 * Pins down how localization CSV text becomes rows and then a sheet of keys and languages. One
 * deliberately awkward table is read both through CsvReader, which keeps rows and their line
 * numbers, and through LocalizationSheet, which adds the rules for headers and keys. The malformed
 * tables go through the sheet alone and must fail with the file, the line and the problem.
 */
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Localization;

public sealed class CsvReaderTests
{
    // Written with CRLF line ends, as spreadsheets save; a multi-line cell, doubled quotes, markers, a quoted
    // marker, empty cells at the end, a blank line and a row of bare commas.
    private const string Tricky =
        "\uFEFFKey,English,Russian,,\r\n" +
        "Plain,Hello,Привет\r\n" +
        "Commas,\"One, two, three\",\"Раз, два\"\r\n" +
        "Escapes,\"Say \"\"hi\"\"\",\"\"\"\"\r\n" +
        "Multi,\"First line\r\nsecond line\nthird\",Одна\r\n" +
        "\r\n" +
        "Markers,A[comma] B[newline]C [quotes]D[quotes],\"[comma]\"\"[quotes]\"\r\n" +
        ",,,\r\n" +
        "Trailing,Only English,,,\r\n" +
        "Short,Just one,\r\n" +
        "Empty,\"\",x";

    /// <summary>
    /// Line breaks inside a quoted cell come out as a plain \n, whether written as CRLF or LF.
    /// Markers are replaced in quoted cells too: the Russian "Markers" cell holds [comma], a
    /// doubled quote and [quotes], which gives a comma and two quotes.
    /// </summary>
    [Theory]
    [InlineData("Plain", "Hello", "Привет")]
    [InlineData("Commas", "One, two, three", "Раз, два")]
    [InlineData("Escapes", "Say \"hi\"", "\"")]
    [InlineData("Multi", "First line\nsecond line\nthird", "Одна")]
    [InlineData("Markers", "A, B\nC \"D\"", ",\"\"")]
    [InlineData("Trailing", "Only English", "")]
    [InlineData("Short", "Just one", "")]
    [InlineData("Empty", "", "x")]
    public void Tricky_cells_read_as_their_texts(string key, string english, string russian)
    {
        var sheet = LocalizationSheet.Parse(Tricky, "tricky.csv");

        // The lookup must succeed for empty cells as well: "Trailing" has no Russian text, yet it
        // returns true with an empty string.
        Assert.True(sheet.TryGetText(key, sheet.IndexOf("English"), out var en));
        Assert.True(sheet.TryGetText(key, sheet.IndexOf("Russian"), out var ru));
        Assert.Equal(english, en);
        Assert.Equal(russian, ru);
    }

    [Fact]
    public void Rows_keep_the_line_they_start_on_and_blank_rows_are_no_keys()
    {
        var rows = CsvReader.Parse(Tricky, "tricky.csv");
        var sheet = LocalizationSheet.Parse(Tricky, "tricky.csv");

        Assert.Equal([1, 2, 3, 4, 5, 9, 10, 11, 12, 13], rows.Select(r => r.Line));
        Assert.Equal(["English", "Russian"], sheet.Languages);
        Assert.Equal(["Plain", "Commas", "Escapes", "Multi", "Markers", "Trailing", "Short", "Empty"], sheet.Keys);
    }

    [Theory]
    [InlineData("Key,English\nA,\"open\nB,b\nC,c", 2, "a quoted cell that starts here is never closed")]
    [InlineData("Key,English\r\nA,a\r\nB,\"x\r\ny\"z\r\n", 3, "only closes on line 4, where 'z' follows")]
    [InlineData("Key,English\nA,a\nB,\"x\"z\n", 3, "'z' after the closing quote")]
    [InlineData("Key,English\n1,a\n2,a\n3,a\n4,a\n5,a\n6,a\n7,a\n8,a\n9,\"open\n10,a\n11,a\n12,a\n13,a\n14,a\n15,a\n16,a\n17,a\n18,\"Say hi\"\n", 10, "only closes on line 19")]
    [InlineData("Key,English,Russian\nA,a,а\nB,b\n", 3, "the row of 'B' has 2 cells, but the table has a key column and 2 languages")]
    [InlineData("Key,English\nA,5\" screen\n", 2, "a quote inside a cell that does not start with one")]
    [InlineData("Key,English\nA,a\n\nA,again\n", 4, "the key 'A' is already on line 2")]
    [InlineData("Key,English\n,orphan\n", 2, "a row of texts without a key")]
    [InlineData("Key,English\nA,a,extra\n", 2, "has a text in column 3, past the last language")]
    [InlineData("Key,English,,Russian\n", 1, "column 3 has no language name")]
    [InlineData("Key,English,English\n", 1, "the language 'English' has two columns")]
    [InlineData("Key\nA\n", 1, "needs a key column and at least one language")]
    [InlineData("\n\n", 0, "the table is empty")]
    public void A_malformed_table_fails_naming_the_file_and_line(string text, int line, string problem)
    {
        var e = Assert.Throws<LocalizationTableException>(() => LocalizationSheet.Parse(text, "texts.csv"));

        Assert.Equal("texts.csv", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.StartsWith(line > 0 ? $"texts.csv, line {line}: " : "texts.csv: ", e.Message, StringComparison.Ordinal);
    }
}

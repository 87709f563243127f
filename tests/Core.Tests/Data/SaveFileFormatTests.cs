/*
 * Pins down the bytes and the JSON of a save file, so that a change that would make existing saves
 * unreadable shows up here. Some tests compare written output with expected bytes or text; others
 * plant a file through the harness, start the service and look at the loaded model. Going out, a
 * model becomes ASCII JSON, is XORed with the mask and is wrapped in one string record; coming in,
 * the same steps run backwards.
 */
using System.Formats.Nrbf;
using System.Text;
using Core.Services.Data.Serialization;
using Core.Tests.Fixtures;
using Newtonsoft.Json;
using R3;

namespace Core.Tests.Data;

public sealed class SaveFileFormatTests : IDisposable
{
    private const string FilledJson =
        """{"_playerName":"Ann","_level":7,"_currencies":{"Coin":{"Value":0.0,"HasValue":true},"Gem":{"Value":120.0,"HasValue":true}},"_map":[[false,false,false],[false,false,true]],"_units":{"(3, 4)":2},"_favourite":3,"_weight":0.3,"_unlocked":{"Value":2,"HasValue":true},"PlayerName":"Ann","Level":7,"Currencies":{"Coin":{"Value":0.0,"HasValue":true},"Gem":{"Value":120.0,"HasValue":true}},"Unlocked":{"Value":2,"HasValue":true}}""";

    private readonly SaveHarness _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void File_is_the_header_one_string_record_of_the_masked_json_and_the_message_end()
    {
        _save.Start();
        _save.Model<SampleProgressModel>().Fill("Ann", 7);

        var json = Encoding.UTF8.GetBytes(FilledJson);
        // Seventeen header bytes come first, then the string record's type and id, and the length
        // in two bytes: the low seven bits with 0x80 set, then the rest. A length of 400 gives
        // 0x90 0x03.
        byte[] expected =
        [
            0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
            0x06, 0x01, 0x00, 0x00, 0x00, (byte)(json.Length | 0x80), (byte)(json.Length >> 7),
            .. json.Select(b => (byte)(b ^ SaveHarness.Mask)),
            0x0B,
        ];
        // Guards the expected bytes above: a length outside this range does not take two prefix
        // bytes.
        Assert.True(json.Length is >= 128 and < 16384);
        Assert.Equal(expected, File.ReadAllBytes(_save.FilePath<SampleProgressModel>()));
    }

    [Theory]
    [InlineData(0, 'a', new byte[] { 0x00 })]
    [InlineData(127, 'a', new byte[] { 0x7F })]
    [InlineData(128, 'a', new byte[] { 0x80, 0x01 })]
    [InlineData(64, 'é', new byte[] { 0x80, 0x01 })]
    [InlineData(16383, 'a', new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, 'a', new byte[] { 0x80, 0x80, 0x01 })]
    [InlineData(2_097_152, 'a', new byte[] { 0x80, 0x80, 0x80, 0x01 })]
    public void Record_writer_prefixes_the_utf8_length_seven_bits_a_byte_and_the_decoder_reads_it_back(int count, char letter, byte[] prefix)
    {
        var text = new string(letter, count);
        var bytes = SaveHarness.Record(text);

        Assert.Equal(prefix, bytes[22..(22 + prefix.Length)]);
        // The prefix counts UTF-8 bytes, not characters: 64 letters of é make 128 bytes. The total
        // is 22 fixed bytes, the prefix, the text and one end byte.
        Assert.Equal(22 + prefix.Length + Encoding.UTF8.GetByteCount(text) + 1, bytes.Length);
        // The NrbfDecoder library reads the bytes as well, so the format is not judged by the
        // project's own reader alone.
        var record = Assert.IsAssignableFrom<PrimitiveTypeRecord<string>>(NrbfDecoder.Decode(new MemoryStream(bytes)));
        Assert.Equal(text, record.Value);
        Assert.Equal(text, StringRecordFormat.Read(new MemoryStream(bytes)));
    }

    [Fact]
    public void Shorter_text_written_over_a_longer_file_still_reads_back()
    {
        _save.Start();
        _save.Model<SampleProgressModel>().Fill(new string('x', 400), 3);
        var path = _save.FilePath<SampleProgressModel>();
        var longer = File.ReadAllBytes(path);

        // An in-place write that does not shorten the file, as earlier builds of the game wrote them.
        var shorter = SaveHarness.Record(_save.Tool.Security.Encrypt("""{"_playerName":"Bo","_level":4}"""));
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Write))
        {
            // Leaves the tail of the longer save after the new end record; the reader has to stop
            // at that record and ignore what follows.
            stream.Write(shorter);
        }

        Assert.Equal(longer.Length, new FileInfo(path).Length);
        _save.Start();
        Assert.Equal(("Bo", 4), (_save.Model<SampleProgressModel>().PlayerName, _save.Model<SampleProgressModel>().Level));
        Assert.True(_save.Test.Log.Contains("File for [SampleProgressModel] found, data applied"));
    }

    [Theory]
    [InlineData(120.0, "120.0")]
    [InlineData(0.0, "0.0")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(0.30000000000000004, "0.30000000000000004")]
    [InlineData(1.0 / 3.0, "0.33333333333333331")]
    [InlineData(1e14, "100000000000000.0")]
    [InlineData(1e15, "1E+15")]
    [InlineData(1234567890123456.0, "1234567890123456.0")]
    [InlineData(1.5e-7, "1.5E-07")]
    [InlineData(5e-324, "4.94065645841247E-324")]
    public void Doubles_take_fifteen_digits_when_they_read_back_else_seventeen_and_always_a_point_or_exponent(double value, string text)
    {
        // A third needs 17 digits because 0.333333333333333 reads back as another number, while
        // 0.1 is exact with fewer. 1e14 prints as a bare whole number and gets .0 added; 1E+15 has
        // an exponent and needs nothing.
        Assert.Equal(text, RoundTripDoubleConverter.Format(value));
        Assert.Equal(value, double.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Non_ascii_text_is_escaped_so_the_scrambled_file_restores_it_exactly()
    {
        const string name = "Ünïcødé ☃ 😀 \u2028 \"q\" \\ \t";
        _save.Start();
        _save.Model<SampleProgressModel>().SetPlayerName(name);

        var json = _save.Tool.Security.Decrypt(StringRecordFormat.Read(File.OpenRead(_save.FilePath<SampleProgressModel>())));
        // This carries over to the scrambled file: ASCII XORed with a mask below 0x80 stays below
        // 0x80, so no character grows to two bytes.
        Assert.All(json, c => Assert.True(c < 0x80));
        Assert.Contains("""\u00dcn\u00efc\u00f8d\u00e9 \u2603 \ud83d\ude00 \u2028 \"q\" \\ \t""", json);
        _save.Start();
        Assert.Equal(name, _save.Model<SampleProgressModel>().PlayerName);
    }

    [Theory]
    [InlineData(FilledJson)]
    [InlineData("""{"_playerName":"Ann","_level":7,"_currencies":{"Coin":{"Value":0,"HasValue":true},"Gem":{"Value":120.0,"HasValue":true}},"_map":[[false,false,false],[false,false,true]],"_units":{"(3, 4)":2},"_favourite":3,"_weight":0.3,"_unlocked":{"Value":2,"HasValue":true}}""")]
    [InlineData("""{"Unknown":[1,{"a":2}],"_LEVEL":7,"_playername":"Ann","_currencies":{"Gem":{"Value":1.2e2},"Coin":{"Value":0.0}},"_map":[[false,false,false],[false,false,true]],"_units":{"(3, 4)":2},"_favourite":3,"_weight":0.3,"_unlocked":2,"Currencies":{"Gem":{"Value":120.0,"HasValue":true}}}""")]
    public void Files_with_or_without_views_in_any_key_order_and_case_load_to_the_same_model(string json)
    {
        // The third file has an unknown key, other letter case, a bare 2 where an object is usual,
        // and a Currencies view without Coin. Coin is still expected, so the view is not what
        // fills the model.
        _save.WriteJson<SampleProgressModel>(json);
        _save.Start();
        var model = _save.Model<SampleProgressModel>();

        Assert.Equal(("Ann", 7, SampleKind.Tower, 0.3f), (model.PlayerName, model.Level, model.Favourite, model.Weight));
        // Sorted before comparing, since the third file lists Gem ahead of Coin.
        Assert.Equal([(SampleCurrency.Coin, 0.0), (SampleCurrency.Gem, 120.0)], model.Currencies.Select(p => (p.Key, p.Value.Value)).Order());
        Assert.Equal(new bool[,] { { false, false, false }, { false, false, true } }, model.Map);
        Assert.Equal(new Dictionary<string, SampleKind> { ["(3, 4)"] = SampleKind.Turret }, model.Units);
        Assert.Equal(2, model.Unlocked.Value);
    }

    [Fact]
    public void Keys_missing_from_the_file_keep_the_constructed_values()
    {
        _save.WriteJson<SampleProgressModel>("""{"_level":5}""");
        _save.Start();
        var model = _save.Model<SampleProgressModel>();

        Assert.Equal(("", 5, 0), (model.PlayerName, model.Level, model.Unlocked.Value));
        Assert.Empty(model.Currencies);
        Assert.Equal(new bool[2, 3], model.Map);
    }

    [Fact]
    public void Observable_value_is_read_into_the_object_the_model_already_holds()
    {
        var existing = new ReactiveProperty<int>(1);
        var seen = new List<int>();
        using var subscription = existing.Subscribe(seen.Add);
        var converter = new ReactivePropertyConverter();
        using var reader = new JsonTextReader(new StringReader("""{"Value":5,"HasValue":true}"""));
        // Steps onto the opening brace, where Json.NET has the reader when it calls a converter.
        reader.Read();

        var result = converter.ReadJson(reader, typeof(ReactiveProperty<int>), existing, JsonSerializer.Create());

        Assert.Same(existing, result);
        // The subscriber gets 1 when it subscribes and 5 from the load, which works because the
        // value goes into the same object; a new one would leave earlier subscribers behind.
        Assert.Equal([1, 5], seen);
    }
}

/*
 * Encodes one synthetic level in setup and uses those bytes as the input of each decoding
 * benchmark, so the readers compete on identical data. The reference decoder is timed twice: once
 * up to its record tree, and once with the tree turned into the same level type our reader
 * returns, which is the like-for-like comparison. Encoding is timed on the level object itself.
 */
using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;

namespace Orbfall.Benchmarks.LevelFiles;

/// <summary>
/// Our level-file reader (its one-pass path for the usual layout, and the general graph reader it falls back to) and
/// writer on a 300-item level, beside the reference decoder on the same bytes.
/// </summary>
[MemoryDiagnoser]
public class LevelFileBenchmarks
{
    private static readonly string[] Colours = ["Red", "Blue", "Green", "Yellow", "Purple", "Pink"];

    private LevelData _level = null!;
    private byte[] _file = null!;

    /// <summary>
    /// Item i takes row position i % 11 and board row i / 11, with 80 indices to a position: item
    /// 45 lands in cell 1 * 80 + 4 = 84 and gets colour 45 / 3 % 6 = 3, Yellow. The last item, 299,
    /// falls in row 27, which is why last_row is 27.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        // 300 balls in board rows 0..27, colours in runs of three as a generated level has them.
        _level = new LevelData
        {
            c_data = [.. Enumerable.Range(0, 300).Select(i => new Cell_data(((i % 11) * 80) + (i / 11), Colours[i / 3 % Colours.Length]))],
            l_info = new Level_info { LevelNumber = 30, BestScore = 30_500, last_row = 27, Total_balls = 300, Player_balls = 93, Win_condition = "Clear_All" },
        };
        _file = LevelFileWriter.Encode(_level);
    }

    /// <summary>
    /// Stops at the record tree without building any cells. Each call needs a new stream, as
    /// reading moves the position to the end.
    /// </summary>
    [Benchmark(Baseline = true, Description = "reference decoder, records only")]
    public ClassRecord ReferenceDecode() => NrbfDecoder.DecodeClassRecord(new MemoryStream(_file, writable: false));

    [Benchmark(Description = "reference decoder, to LevelData")]
    public LevelData ReferenceDecodeToLevel()
    {
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(_file, writable: false));
        ClassRecord list = root.GetClassRecord("c_data")!;
        ClassRecord header = root.GetClassRecord("l_info")!;
        // A serialized List holds its backing array, which can be longer than the list with null
        // slots at the end, so the count has to come from _size and not from the array's length.
        int size = list.GetInt32("_size");
        SerializationRecord?[] slots = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        var cells = new List<Cell_data>(size);
        for (int i = 0; i < size; i++)
        {
            var cell = (ClassRecord)slots[i]!;
            cells.Add(new Cell_data(cell.GetInt32("Cell_Index"), cell.GetString("Item_Name")));
        }

        return new LevelData
        {
            c_data = cells,
            l_info = new Level_info
            {
                LevelNumber = header.GetInt32("LevelNumber"),
                BestScore = header.GetInt32("BestScore"),
                last_row = header.GetInt32("last_row"),
                Total_balls = header.GetInt32("Total_balls"),
                Player_balls = header.GetInt32("Player_balls"),
                Win_condition = header.GetString("Win_condition"),
                Item_Name = header.GetString("Item_Name"),
                Item_Amount = header.GetInt32("Item_Amount"),
            },
        };
    }

    [Benchmark(Description = "LevelFileReader.Decode")]
    public LevelData Decode() => LevelFileReader.Decode(_file);

    [Benchmark(Description = "general graph reader alone")]
    public LevelData DecodeGraph() => LevelFileReader.DecodeGraph(_file);

    [Benchmark(Description = "LevelFileWriter.Encode")]
    public byte[] Encode() => LevelFileWriter.Encode(_level);
}

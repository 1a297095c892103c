using System.Buffers.Binary;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Deskwork.Engine.Testing;

/// <summary>Damages one page of a table in a closed store file, the way a bad sector or a torn copy would.</summary>
public static class StoreDamage
{
    private const byte InteriorTablePage = 0x05;

    /// <summary>
    /// Overwrites the header of the last leaf page of <paramref name="table"/> (its root when the table fits one
    /// page) and returns that page's number. The file must be closed, with its journal folded in.
    /// </summary>
    public static int DamageLastLeaf(string filePath, string table)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentException.ThrowIfNullOrEmpty(table);
        int pageSize;
        int page;
        using (var connection = new SqliteConnection($"Data Source={filePath};Mode=ReadOnly;Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT rootpage FROM sqlite_master WHERE type = 'table' AND name = $name";
            command.Parameters.AddWithValue("$name", table);
            page = Convert.ToInt32(command.ExecuteScalar() ?? throw new ArgumentException($"No table '{table}' in '{filePath}'.", nameof(table)), CultureInfo.InvariantCulture);
            command.CommandText = "PRAGMA page_size";
            pageSize = Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        }

        using var file = new FileStream(filePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        var header = new byte[12];
        while (true)
        {
            file.Position = (long)(page - 1) * pageSize;
            file.ReadExactly(header);
            if (header[0] != InteriorTablePage)
            {
                break;
            }

            // An interior page's right-most child holds the newest rows.
            page = (int)BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(8));
        }

        file.Position = (long)(page - 1) * pageSize;
        file.Write(Enumerable.Repeat((byte)0xFF, 16).ToArray());
        return page;
    }
}

/*
 * Checks a single SntpSocket exchange at the byte level: what is sent, which answers are accepted,
 * and the outcome and reason given for the others. LocalTimeServer builds a valid answer to each
 * request, and a test spoils chosen bytes of it or sends none. Exchange blocks until it has a
 * result and reports network trouble as an outcome, not as an exception. Only an answered exchange
 * has a ServerTime to read.
 */
using System.Buffers.Binary;
using Deskwork.Tests.Fixtures;
using Quillfen.Assets.NTPTime;

namespace Deskwork.Game.Tests.Startup;

/// <summary>One exchange with a real UDP responder on 127.0.0.1.</summary>
public sealed class SntpSocketTests
{
    /// <summary>
    /// Long enough for a loopback reply, short enough that the silent cases end quickly. The
    /// expected text "0.4 s" further down is this value.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(400);

    /// <summary>
    /// Each row damages one valid 48-byte answer. In byte 0 the top two bits are the leap indicator
    /// and the low three the mode, so masking with 0xF8 changes only the mode. Byte 1 is the
    /// stratum, bytes 24 to 31 return the request's own stamp and bytes 40 to 47 hold the transmit
    /// time.
    /// </summary>
    public static TheoryData<string, Action<byte[]>, SntpOutcome, string> BadAnswers => new()
    {
        { "not our request's", a => a[31] ^= 1, SntpOutcome.Refused, "originate timestamp" },
        { "a client's", a => a[0] = (byte)((a[0] & 0xF8) | 3), SntpOutcome.Refused, "mode 3" },
        { "a broadcast", a => a[0] = (byte)((a[0] & 0xF8) | 5), SntpOutcome.Refused, "mode 5" },
        { "unsynchronised", a => a[0] |= 3 << 6, SntpOutcome.Refused, "leap indicator 3" },
        { "stratum 16", a => a[1] = 16, SntpOutcome.Refused, "stratum 16" },
        { "transmit zero", a => a.AsSpan(40, 8).Clear(), SntpOutcome.Refused, "transmit timestamp is zero" },
        { "kiss-o'-death", a => { a[0] |= 3 << 6; a[1] = 0; "RATE"u8.CopyTo(a.AsSpan(12)); }, SntpOutcome.KissOfDeath, "code 'RATE'" },
    };

    /// <summary>
    /// The 32-bit seconds run out at 0xFFFFFFFF, 06:28:15 on 7 February 2036, and 0 is read as the
    /// next second. So 0xE10, 3600 s, gives 07:28:16, and the fraction 0x40000000 adds a quarter
    /// second. Fractions are cut, not rounded: 0xFFFFFFFF gives .999 and 0x00400000, just under 1
    /// ms, gives .000. That small fraction also keeps the stamp of the fourth row from being all
    /// zero, which would be refused.
    /// </summary>
    [Theory]
    [InlineData(0xE93C7F00u, 0x80000000u, "2024-01-01T00:00:00.5000000Z")]
    [InlineData(0xE93C7F00u, 0xFFFFFFFFu, "2024-01-01T00:00:00.9990000Z")]
    [InlineData(0xFFFFFFFFu, 0u, "2036-02-07T06:28:15.0000000Z")]
    [InlineData(0x00000000u, 0x00400000u, "2036-02-07T06:28:16.0000000Z")]
    [InlineData(0x00000E10u, 0x40000000u, "2036-02-07T07:28:16.2500000Z")]
    public void The_server_time_is_its_transmit_timestamp_to_the_millisecond_across_the_2036_rollover(uint seconds, uint fraction, string utc)
    {
        using var server = new LocalTimeServer((request, _) => [LocalTimeServer.Answer(request, LocalTimeServer.Timestamp(seconds, fraction))]);

        var answer = new SntpSocket("127.0.0.1", server.Port, Short).Exchange();

        Assert.Equal(SntpOutcome.Answered, answer.Outcome);
        Assert.Equal(utc, answer.ServerTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(DateTimeKind.Utc, answer.ServerTime.Kind);
    }

    [Fact]
    public void The_request_is_a_version_3_client_message_with_a_fresh_random_transmit_timestamp()
    {
        using var server = new LocalTimeServer((request, _) => [LocalTimeServer.Answer(request, LocalTimeServer.Timestamp(0xE93C7F00, 0))]);

        new SntpSocket("127.0.0.1", server.Port, Short).Exchange();
        // The second request goes by name, so resolving a host is covered as well as a literal
        // address.
        new SntpSocket("localhost", server.Port, Short).Exchange();

        Assert.Equal(2, server.Received.Count);
        Assert.All(server.Received, r =>
        {
            Assert.Equal(48, r.Length);
            // 0x1B is 00 011 011 in bits: leap indicator 0, version 3, mode 3 for a client.
            Assert.Equal(0x1B, r[0]);
            // IndexOfAnyExcept returns -1 when every byte in the span is zero, so a negative
            // result means bytes 1 to 39 are empty.
            Assert.True(r.AsSpan(1, 39).IndexOfAnyExcept((byte)0) < 0, "only the header and the transmit timestamp are set");
            Assert.NotEqual(0UL, BinaryPrimitives.ReadUInt64BigEndian(r.AsSpan(40)));
        });
        // The transmit stamp is what an answer must return as its originate timestamp, so a
        // repeated one would let an answer to an earlier request match a later one.
        Assert.NotEqual(server.Received[0].AsSpan(40).ToArray(), server.Received[1].AsSpan(40).ToArray());
    }

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_is_refused_with_the_reason(string what, Action<byte[]> spoil, SntpOutcome outcome, string reason)
    {
        using var server = new LocalTimeServer((request, _) => [LocalTimeServer.Answer(request, LocalTimeServer.Timestamp(0xE93C7F00, 0), spoil)]);

        var answer = new SntpSocket("127.0.0.1", server.Port, Short).Exchange();

        // Written as a True with a message so that a failure names the row and shows the reason
        // that was given.
        Assert.True(answer.Outcome == outcome, $"{what}: {answer.Outcome} ({answer.Reason})");
        Assert.Contains(reason, answer.Reason, StringComparison.Ordinal);
        // Reading the time of an exchange that was not answered throws, so a caller has to look at
        // Outcome first.
        Assert.Throws<InvalidOperationException>(() => answer.ServerTime);
    }

    [Fact]
    public void A_short_datagram_is_refused_and_a_good_answer_after_bad_ones_is_taken()
    {
        var good = LocalTimeServer.Timestamp(0xE93C7F00, 0x80000000);
        // The range drops only the last byte: 47 bytes arrive where 48 are needed.
        using var shortOnly = new LocalTimeServer((request, _) => [LocalTimeServer.Answer(request, good)[..47]]);
        // One request draws three datagrams: a wrong originate timestamp, stratum 99, then a valid
        // one. The exchange must go on listening after a refusal, or the third would never be
        // read.
        using var mixed = new LocalTimeServer((request, _) =>
            [LocalTimeServer.Answer(request, good, a => a[24] ^= 0x80), LocalTimeServer.Answer(request, good, a => a[1] = 99), LocalTimeServer.Answer(request, good)]);

        var refused = new SntpSocket("127.0.0.1", shortOnly.Port, Short).Exchange();
        var taken = new SntpSocket("127.0.0.1", mixed.Port, Short).Exchange();

        Assert.Equal((SntpOutcome.Refused, "the answer is 47 bytes, shorter than the 48 of a time message"), (refused.Outcome, refused.Reason));
        Assert.Equal(SntpOutcome.Answered, taken.Outcome);
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc), taken.ServerTime);
    }

    [Fact]
    public void Silence_nothing_listening_and_an_unknown_host_end_the_exchange_with_the_reason()
    {
        using var silent = new LocalTimeServer((_, _) => []);
        // Read before the server is disposed, since the later exchange needs the number of a port
        // that has just been freed.
        var closedPort = silent.Port;

        var quiet = new SntpSocket("127.0.0.1", silent.Port, Short).Exchange();
        // Frees the port so that the next exchange meets a closed one. The using disposes the
        // server again at the end, so its Dispose has to accept a second call.
        silent.Dispose();
        var nobody = new SntpSocket("127.0.0.1", closedPort, Short).Exchange();
        // The .invalid top-level domain is reserved and does not resolve. The 300-letter name
        // below is longer than DNS allows and must end as Unresolved too, not as an exception.
        var unknown = new SntpSocket("no-such-host.invalid", 123, Short).Exchange();
        var overlong = new SntpSocket(new string('a', 300), 123, Short).Exchange();

        Assert.Equal((SntpOutcome.Silent, "no answer within 0.4 s"), (quiet.Outcome, quiet.Reason));
        Assert.Equal(SntpOutcome.Failed, nobody.Outcome);
        Assert.Contains($"nothing answers on UDP port {closedPort}", nobody.Reason, StringComparison.Ordinal);
        Assert.Equal(SntpOutcome.Unresolved, unknown.Outcome);
        Assert.Contains("'no-such-host.invalid' could not be resolved", unknown.Reason, StringComparison.Ordinal);
        Assert.Equal(SntpOutcome.Unresolved, overlong.Outcome);
    }

    [Fact]
    public async Task Closing_the_socket_ends_a_blocked_receive_at_once()
    {
        using var silent = new LocalTimeServer((_, _) => []);
        var socket = new SntpSocket("127.0.0.1", silent.Port, TimeSpan.FromSeconds(20));
        var worker = Task.Run(socket.Exchange);
        // Once the server holds the request, the worker has sent it and is at or near its receive;
        // closing earlier would not test a blocked one.
        while (silent.Received.Count == 0)
        {
            await Task.Delay(5);
        }

        // Called from the test's thread while Exchange runs on the worker's.
        socket.Close();

        // Far inside the socket's own time-out of 20 s.
        var answer = await worker.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(SntpOutcome.Closed, answer.Outcome);
        // The closed result is also kept on the socket, as the same object that Exchange returned.
        Assert.Same(answer, socket.Answer);
    }
}

using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;

namespace Zandorel.Server.Rooms;

/// <summary>
/// The MessagePack hub protocol with two changes, so that the relay drops, counts and in the end
/// disconnects what a client should not send instead of SignalR closing the connection at once or
/// dropping it unseen: a frame that does not parse, or whose call does not bind to a hub method,
/// becomes a call of <see cref="RoomHub.Malformed"/>; a frame longer than the limit is skipped as it
/// streams in, never held, and becomes a call of <see cref="RoomHub.Oversized"/>. Frames are
/// length-prefixed, so a bad one is skipped whole.
/// </summary>
internal sealed class GuardedHubProtocol(IOptions<MessagePackHubProtocolOptions> options, ServerOptions server) : IHubProtocol
{
    private static readonly InvocationMessage MalformedCall = new(nameof(RoomHub.Malformed), []);
    private static readonly InvocationMessage OversizedCall = new(nameof(RoomHub.Oversized), []);

    private readonly MessagePackHubProtocol inner = new(options);
    private readonly long frameLimit = RelaySetup.FrameLimit(server);

    // The protocol is shared; the binder is one per connection, and so keys what is left of a frame being skipped.
    private readonly ConditionalWeakTable<IInvocationBinder, Skip> skipping = new();

    private sealed class Skip
    {
        public long Left;
    }

    public string Name => inner.Name;
    public int Version => inner.Version;
    public TransferFormat TransferFormat => inner.TransferFormat;

    public bool TryParseMessage(ref ReadOnlySequence<byte> input, IInvocationBinder binder, [NotNullWhen(true)] out HubMessage? message)
    {
        message = null;
        if (skipping.TryGetValue(binder, out var skip))
        {
            var drop = Math.Min(skip.Left, input.Length);
            input = input.Slice(drop);
            skip.Left -= drop;
            if (skip.Left > 0)
                return false;
            skipping.Remove(binder);
            message = OversizedCall;
            return true;
        }
        if (!TryReadLength(input, out var prefix, out var length))
            return false;
        if (length > frameLimit)
        {
            var whole = prefix + length;
            var drop = Math.Min(whole, input.Length);
            input = input.Slice(drop);
            if (drop == whole)
            {
                message = OversizedCall;
                return true;
            }
            skipping.AddOrUpdate(binder, new Skip { Left = whole - drop });
            return false;
        }
        if (input.Length - prefix < length)
            return false;
        var frame = input.Slice(0, prefix + length);
        try
        {
            if (!inner.TryParseMessage(ref frame, binder, out message) || message is InvocationBindingFailureMessage or StreamBindingFailureMessage)
                message = MalformedCall;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or OverflowException or InvalidOperationException
            or MessagePack.MessagePackSerializationException or ArgumentException or EndOfStreamException)
        {
            message = MalformedCall;
        }
        input = input.Slice(prefix + length);
        return true;
    }

    // The frame's length: 7 bits a byte, low bits first, at most 5 bytes.
    private static bool TryReadLength(ReadOnlySequence<byte> input, out int prefix, out long length)
    {
        length = 0;
        prefix = 0;
        var reader = new SequenceReader<byte>(input);
        while (prefix < 5)
        {
            if (!reader.TryRead(out var b))
                return false;
            length |= (long)(b & 0x7f) << (7 * prefix);
            prefix++;
            if ((b & 0x80) == 0)
                return length <= int.MaxValue ? true : throw new InvalidDataException("frame length out of range");
        }
        throw new InvalidDataException("frame length prefix longer than 5 bytes");
    }

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output) => inner.WriteMessage(message, output);

    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message) => inner.GetMessageBytes(message);

    public bool IsVersionSupported(int version) => inner.IsVersionSupported(version);
}

using Core.Services.SignalBus;
using Quellora.Enums;

namespace Quellora.Signals;

/// <summary>Plays the sound cue named after the key.</summary>
[Signal]
public readonly record struct PlaySoundSignal(SoundKey SoundKey);

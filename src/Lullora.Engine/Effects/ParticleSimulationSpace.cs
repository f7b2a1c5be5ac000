namespace Lullora.Engine.Effects;

/// <summary>Local: particles move with the system's object. World: once born they stay where they are in the world.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}

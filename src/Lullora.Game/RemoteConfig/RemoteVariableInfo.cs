using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Platform.RemoteConfig;

/// <summary>One tunable value: its defaults from the data asset and its current value, saved after each fetch.</summary>
public sealed class RemoteVariableInfo
{
    public enum EnumVariable
    {
        BooleanValue = 0,
        DoubleValue = 1,
        LongValue = 2,
        StringValue = 3,
    }

    public string Name = "";
    public EnumRemoteVarible Type;
    public EnumVariable TypeVariable;
    public bool DefaultValueBoolean;
    public double DefaultValueDouble;
    public long DefaultValueLong;
    public string DefaultValueString = "";

    public bool ValueBoolean;
    public double ValueDouble;
    public long ValueLong;
    public string ValueString = "";

    private string Key => "RemoteVariable_" + Type;

    public void LoadData()
    {
        switch (TypeVariable)
        {
            case EnumVariable.BooleanValue: ValueBoolean = Prefs.GetBool(Key, DefaultValueBoolean); break;
            case EnumVariable.DoubleValue: ValueDouble = Prefs.GetDouble(Key, DefaultValueDouble); break;
            case EnumVariable.LongValue: ValueLong = Prefs.GetLong(Key, DefaultValueLong); break;
            case EnumVariable.StringValue: ValueString = Prefs.GetString(Key, DefaultValueString); break;
        }
    }

    public void SaveData()
    {
        switch (TypeVariable)
        {
            case EnumVariable.BooleanValue: Prefs.SetBool(Key, ValueBoolean); break;
            case EnumVariable.DoubleValue: Prefs.SetDouble(Key, ValueDouble); break;
            case EnumVariable.LongValue: Prefs.SetLong(Key, ValueLong); break;
            case EnumVariable.StringValue: Prefs.SetString(Key, ValueString); break;
        }
    }

    /// <summary>Takes the service's value with the reading of this entry's type. A value that does not fit (for
    /// example "abc" for an integer) leaves the current value and is reported with the key; false then.</summary>
    public bool SetValue(ConfigValue value)
    {
        try
        {
            switch (TypeVariable)
            {
                case EnumVariable.BooleanValue: ValueBoolean = value.BooleanValue; break;
                case EnumVariable.DoubleValue: ValueDouble = value.DoubleValue; break;
                case EnumVariable.LongValue: ValueLong = value.LongValue; break;
                case EnumVariable.StringValue: ValueString = value.StringValue; break;
                default: return false;
            }
            return true;
        }
        catch (FormatException e)
        {
            Log.Warning($"Remote value of {Key} ignored: {e.Message}; keeping {GetValue()}");
            return false;
        }
    }

    /// <summary>The current value boxed as its type; null for an unknown type slot.</summary>
    public object? GetValue() => TypeVariable switch
    {
        EnumVariable.BooleanValue => ValueBoolean,
        EnumVariable.DoubleValue => ValueDouble,
        EnumVariable.LongValue => ValueLong,
        EnumVariable.StringValue => ValueString,
        _ => null,
    };

    /// <summary>The default boxed as its type, as handed to the remote service.</summary>
    public object? GetDefault() => TypeVariable switch
    {
        EnumVariable.BooleanValue => DefaultValueBoolean,
        EnumVariable.DoubleValue => DefaultValueDouble,
        EnumVariable.LongValue => DefaultValueLong,
        EnumVariable.StringValue => DefaultValueString,
        _ => null,
    };
}

namespace PanelSlugger.Audio;

/// <summary>Sound-effect ids; the value is the index into the effect manager's clip array.</summary>
public enum E_SE
{
    S_00, S_01, S_02, S_03, S_04, S_05, S_06, S_07,
    S_08, S_09, S_10, S_11, S_12, S_13, S_14, S_15,
    S_16, S_17, S_18, S_19, S_20, S_21, S_22, S_23,
    S_24, S_25, S_26, S_27, S_28, S_29, S_30, S_31,
}

#version 330
in vec2 fragTexCoord;
in vec2 fragLightCoord;
in vec3 fragLamp;
in float fragFog;
uniform sampler2D texture0;
uniform sampler2D texture1;
uniform vec4 colDiffuse;
uniform vec3 fogColor;
out vec4 finalColor;
void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
    vec4 baked = texture(texture1, fragLightCoord);
    // The light is stored halved, so lamps near their bulbs may light past white.
    vec3 light = baked.rgb * 2.0 + fragLamp * baked.a;
    finalColor = vec4(mix(albedo.rgb * light, fogColor, fragFog), 1.0);
}
